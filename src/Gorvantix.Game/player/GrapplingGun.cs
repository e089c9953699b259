using System.Collections;
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

/// <summary>The animal's grappling gun. Every frame it aims along the camera's view: a pedestrian
/// under the crosshair turns it green and becomes the target. In grapple mode (toggled by its key,
/// with the crosshair shown and the animal's "isGrapple" pose) the fire button shoots the rope at
/// the target: the pedestrian is yanked off its feet towards the player and held on a spring until
/// the button is let go, and gets up again a few seconds later.</summary>
public sealed class GrapplingGun : Behaviour
{
    private static readonly Color Aimed = new(0.2f, 0.9f, 0.3f);

    /// <summary>Where the rope holds the grabbed pedestrian: a point on the limb the rope caught,
    /// moving with it. World space.</summary>
    private Vector3 grapplePoint;
    private Transform? grappledLimb;
    private Vector3 grappledLocalPoint;
    private SpringJoint? joint;
    private SceneObject? Grapple_Object;
    private Vector3 aimedPoint;

    public Transform? gunTip;
    public Transform? player;
    public Animator? anim;

    /// <summary>Slides the ordinary camera over the shoulder in grapple mode; when none is set, the
    /// one on the camera manager's main camera (added there if missing).</summary>
    public CameraOffset? offset;
    /// <summary>Where the camera sits in grapple mode, relative to its usual place.</summary>
    public Vector3 Cam_Offset = new(0.9f, 0.3f, 0f);
    public bool Grapple_Mode;
    public bool can_Change = true;
    /// <summary>Seconds the camera takes to slide over the shoulder, and the mode key's lock-out.</summary>
    public float cam_Duration = 0.4f;
    public SceneObject? CrossHair;
    public Transform? Main_Cam;
    public float Ray_Lenght = 60f;
    public LayerMask Ray_Layer = new(PhysicsWorld.DefaultRaycastLayers);

    /// <summary>A rope is out: its joint exists.</summary>
    public bool IsGrappling() => Component.Alive(joint);

    public Vector3 GetGrapplePoint() => grapplePoint;

    protected override void Start() => Main_Cam ??= CameraManager.Instance?.CameraBrain?.Transform;

    // Put away (the animal limp or in a car) during a mode change, the lock-out's sequence ended
    // with it: the key must work again when the animal is back.
    protected override void OnEnable() => can_Change = true;

    /// <summary>The camera offset to slide: the one set, or the one on the camera manager's main
    /// camera (added there, switched off, if it has none). Looked up when the mode first changes,
    /// since the camera manager takes its main camera at its own first tick.</summary>
    private CameraOffset? CameraSlide()
    {
        if (Component.Alive(offset)) return offset;
        if (CameraManager.Instance?.MainCamera is not { } main) return null;
        offset = main.GetComponent<CameraOffset>();
        if (offset is null)
        {
            offset = main.SceneObject.AddComponent<CameraOffset>();
            offset.Enabled = false;
        }
        return offset;
    }

    protected override void Update()
    {
        Aim();
        if (FirePressed) StartGrapple();
        else if (FireReleased) StopGrapple();
        if (ModePressed && can_Change)
        {
            can_Change = false;
            Grapple_Mode = !Grapple_Mode;
            StartSequence(Activate_Grapple_Mode());
        }
        if (IsGrappling() && grappledLimb is not null) grapplePoint = grappledLimb.TransformPoint(grappledLocalPoint);
    }

    // The rope fires from the left mouse button or the attack button (F, a gamepad's west button),
    // only in grapple mode: outside it the same buttons are the animal's headbutt.
    private bool FirePressed => Grapple_Mode && (TouchControls.GetMouseButtonDown(0) || TouchControls.GetButtonDown(AttackButton));
    private static bool FireReleased => TouchControls.GetMouseButtonUp(0) || TouchControls.GetButtonUp(AttackButton);
    private static bool ModePressed => TouchControls.GetButtonDown(ModeButton);

    /// <summary>The named buttons of the gun: the mode toggle (B) and the fire button it shares
    /// with the headbutt.</summary>
    public const string ModeButton = "Grapple", AttackButton = "Attack";

    private void Aim()
    {
        if (Main_Cam is null) return;
        if (!PhysicsWorld.Raycast(Main_Cam.Position, Main_Cam.Forward, out var hit, Ray_Lenght, Ray_Layer, QueryTriggers.Ignore)) return;
        bool pedestrian = hit.Collider.SceneObject.CompareTag(GameTags.Pedestrain);
        if (pedestrian)
        {
            Grapple_Object = hit.Collider.SceneObject;
            aimedPoint = Grapple_Object.Transform.InverseTransformPoint(hit.Point);
        }
        if (CrossHair?.GetComponent<Graphic>() is { } image) image.color = pedestrian ? Aimed : Color.White;
    }

    private void StartGrapple()
    {
        if (!SceneObject.Alive(Grapple_Object)) return;
        var target = Grapple_Object!;
        var caught = target.Transform.TransformPoint(aimedPoint);
        if (target.CompareTag(GameTags.Pedestrain))
        {
            if (target.GetComponent<PedestrianWalker>() is { } walker) walker.Enabled = false;
            target.GetComponent<RagdollToggle>()?.Grab_Pedestrain();
        }
        // The rope takes hold of the limb nearest to where the crosshair was.
        var holder = NearestLimb(target, caught) ?? target.Transform;
        grappledLimb = holder;
        grappledLocalPoint = holder.InverseTransformPoint(caught);
        grapplePoint = caught;

        SceneObject.Destroy(joint);
        joint = holder.SceneObject.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = grapplePoint;
        float distance = player is null ? 0f : Vector3.Distance(player.Position, grapplePoint);
        joint.MaxDistance = distance * 0.8f;
        joint.MinDistance = distance * 0.25f;
        joint.Spring = 4.5f;
        joint.Damper = 7f;
        joint.MassScale = 4.5f;
    }

    private void StopGrapple()
    {
        if (!IsGrappling()) return;
        SceneObject.Destroy(joint);
        joint = null;
        // Let go, the pedestrian lies where it fell and gets up again in a few seconds.
        if (SceneObject.Alive(Grapple_Object) && Grapple_Object!.GetComponent<RagdollToggle>() is { } ragdoll) ragdoll.ResetCivilians();
    }

    /// <summary>The limb body nearest to <paramref name="point"/> below <paramref name="target"/>,
    /// other than the character's own body.</summary>
    private static Transform? NearestLimb(SceneObject target, Vector3 point)
    {
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var body in target.GetComponentsInChildren<RigidBody>())
        {
            if (body.SceneObject == target || body.IsKinematic) continue;
            float distance = Vector3.DistanceSquared(body.Transform.Position, point);
            if (distance >= best) continue;
            best = distance;
            nearest = body.Transform;
        }
        return nearest;
    }

    private IEnumerator Activate_Grapple_Mode()
    {
        if (CameraSlide() is { } camera)
        {
            if (Grapple_Mode)
            {
                camera.Offset = Vector3.Zero;
                camera.Enabled = true;
                Tweens.To(() => camera.Offset, v => camera.Offset = v, Cam_Offset, cam_Duration).SetLink(this);
            }
            else Tweens.To(() => camera.Offset, v => camera.Offset = v, Vector3.Zero, cam_Duration).SetLink(this).OnComplete(Offset_Off);
        }
        CrossHair?.SetActive(Grapple_Mode);
        anim?.SetBool("isGrapple", Grapple_Mode);
        yield return new WaitSeconds(cam_Duration);
        can_Change = true;
    }

    /// <summary>The camera is back in its usual place: the offset goes off.</summary>
    private void Offset_Off()
    {
        if (offset is not null && !Grapple_Mode) offset.Enabled = false;
    }
}
