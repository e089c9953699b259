using System.Collections;
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Tweening;
using Gorvantix.Game.Content;

namespace QV;

public sealed partial class GameManager
{
    private static readonly WaitSeconds FallWait = new(3f);
    private static readonly WaitSeconds StandUpWait = new(1.5f);

    /// <summary>Seconds each bone of the ragdoll takes to blend into the standing-up pose.</summary>
    private const float MatchSeconds = 0.5f;

    private TimedSequence? ragdollSequence, matchingSequence;
    private SceneObject? fallenRagdoll;
    private bool cameraOnRagdoll;
    private readonly List<MeshRenderer> hiddenModel = [];
    private readonly List<(Transform Ragdoll, Transform Player)> bonePairs = [];
    // The blend running on each pair's ragdoll bone, so the next round replaces it rather than
    // fighting it.
    private readonly List<(Tween? Position, Tween? Rotation)> boneBlends = [];

    /// <summary>The player falls as a physics ragdoll where it stands, the camera on the falling
    /// body; 3 s later the animal gets up where the body came to rest, the ragdoll's pose blending
    /// into the standing-up animation for 1.5 s. Called again while a fall runs, it starts over
    /// from the current body, leaving nothing of the first behind.</summary>
    public void Active_Ragdoll()
    {
        if (Player is null || Ragdoll is null)
        {
            Log.Error("The player cannot fall: the game manager has no player or no ragdoll", this);
            return;
        }
        EndRagdoll();
        ragdollSequence = StartSequence(PlayerRagdoll(Player.SceneObject, Ragdoll));
    }

    private IEnumerator PlayerRagdoll(SceneObject player, Template template)
    {
        var playerTransform = player.Transform;
        var model = player.GetComponent<CharacterController>()?.m_Character?.Transform;
        var playerBody = player.GetComponent<RigidBody>();
        player.SetActive(false);
        var ragdoll = fallenRagdoll = template.Instantiate(playerTransform.Position, playerTransform.Rotation);
        // The body falls from the pose and with the speed the animal had when it was hit.
        PairBones(ragdoll.Transform, model);
        foreach (var (ragdollBone, playerBone) in bonePairs) ragdollBone.SetLocalPositionAndRotation(playerBone.LocalPosition, playerBone.LocalRotation);
        var velocity = playerBody?.Velocity ?? Vector3.Zero;
        foreach (var body in ragdoll.GetComponentsInChildren<RigidBody>()) body.Velocity = velocity;

        var camera = CameraManager.Instance?.MainCamera;
        var target = ragdoll.GetComponentInChildren<Ragdoll_Cam_Target>()?.Cam_Target;
        if (camera is not null && target is not null)
        {
            Old_LookAt = camera.LookAt;
            Old_Follow = camera.Follow;
            camera.LookAt = target;
            camera.Follow = target;
            cameraOnRagdoll = true;
        }

        yield return FallWait;

        RestoreCamera();
        // The player gets up where the body lies: the ragdoll's root is brought to the resting
        // body (its bones keep their pose), then the player onto the root.
        var (restPosition, restRotation) = RestingPose(ragdoll.Transform, model);
        foreach (var joint in ragdoll.GetComponentsInChildren<Joint>(true)) SceneObject.Destroy(joint);
        foreach (var collider in ragdoll.GetComponentsInChildren<Collider>(true)) SceneObject.Destroy(collider);
        foreach (var body in ragdoll.GetComponentsInChildren<RigidBody>(true)) SceneObject.Destroy(body);
        MoveKeepingChildren(ragdoll.Transform, restPosition, restRotation);
        playerTransform.SetPositionAndRotation(restPosition, restRotation);
        if (playerBody is not null) playerBody.Velocity = Vector3.Zero;

        // The animal's own look goes while the ragdoll stands in for it: its model and what it
        // carries (the grappling gun).
        hiddenModel.Clear();
        foreach (var renderer in player.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!renderer.Enabled) continue;
            renderer.Enabled = false;
            hiddenModel.Add(renderer);
        }
        // The player wakes before the ragdoll joins it: put under a sleeping player, the ragdoll
        // would wake again with it while its physics is still on its way out.
        player.SetActive(true);
        ragdoll.Transform.SetParent(playerTransform, keepWorldPose: false);
        ragdoll.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Player!.CrossFade("Stand_Up", 0f);

        Matching = true;
        temp_Ragdoll = ragdoll;
        matchingSequence = StartSequence(MatchBones());

        yield return StandUpWait;

        Matching = false;
        ShowModel();
        SceneObject.Destroy(ragdoll);
        fallenRagdoll = temp_Ragdoll = null;
        if (player.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = true;
        StopSequence(matchingSequence);
        ragdollSequence = matchingSequence = null;
    }

    /// <summary>Blends the ragdoll's bones towards the player's, one bone a frame, round and round
    /// while <see cref="Matching"/> holds.</summary>
    private IEnumerator MatchBones()
    {
        boneBlends.Clear();
        for (int i = 0; i < bonePairs.Count; i++) boneBlends.Add((null, null));
        // The player's animator poses the stand-up's first frame after this one: until then its
        // bones still stand as they did before the fall.
        yield return null;
        while (Matching)
        {
            if (bonePairs.Count == 0) yield break;
            for (int i = 0; i < bonePairs.Count; i++)
            {
                if (!Matching) yield break;
                var (ragdollBone, playerBone) = bonePairs[i];
                var (position, rotation) = boneBlends[i];
                position?.Kill();
                rotation?.Kill();
                boneBlends[i] = (ragdollBone.TweenLocalPosition(playerBone.LocalPosition, MatchSeconds).SetLink(this),
                    ragdollBone.TweenLocalRotate(playerBone.LocalEulerAngles, MatchSeconds, RotateMode.Fast).SetLink(this));
                yield return null;
            }
        }
    }

    /// <summary>Pairs the player model's bones, from its first child (the hips) down, with the
    /// ragdoll's bones of the same names, walking both trees side by side; a prop hung on one of
    /// the player's bones is left out without putting the later pairs out of step.</summary>
    private void PairBones(Transform ragdoll, Transform? model)
    {
        bonePairs.Clear();
        if (model is null || model.ChildCount == 0) return;
        var first = model.GetChild(0);
        var start = FindBelow(ragdoll, first.Name);
        if (start is not null) Pair(start, first);

        void Pair(Transform a, Transform b)
        {
            bonePairs.Add((a, b));
            foreach (var child in a.Children)
                foreach (var other in b.Children)
                    if (other.Name == child.Name)
                    {
                        Pair(child, other);
                        break;
                    }
        }
    }

    /// <summary>The first transform named <paramref name="name"/> below <paramref name="parent"/>, depth first.</summary>
    private static Transform? FindBelow(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name) return child;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Where the animal stands up from a fallen ragdoll: facing the way its body points
    /// (hips to chest, laid flat), with its hips where the ragdoll's hips lie, on the ground below.
    /// <paramref name="model"/> (the animated model) tells how far the hips sit from its root.</summary>
    private static (Vector3 Position, Quaternion Rotation) RestingPose(Transform ragdoll, Transform? model)
    {
        var bones = ragdoll.SceneObject.GetComponent<Animator>();
        var hips = bones?.GetBoneTransform(HumanBone.Hips);
        var chest = bones?.GetBoneTransform(HumanBone.Chest);
        if (hips is null || chest is null) return (ragdoll.Position, Rotations.YawOnly(ragdoll.Rotation));
        var front = chest.Position - hips.Position;
        front.Y = 0f;
        var rotation = front.LengthSquared() > 1e-4f ? Rotations.LookRotation(Vector3.Normalize(front)) : Rotations.YawOnly(ragdoll.Rotation);
        var hipsOnModel = model is not null && FindBelow(model, hips.Name) is { } standing ? model.InverseTransformPoint(standing.Position) : Vector3.Zero;
        var position = hips.Position - Vector3.Transform(hipsOnModel with { Y = 0f }, rotation);
        if (PhysicsWorld.Raycast(position + Vector3.UnitY, -Vector3.UnitY, out var hit, 4f, StandingLayers, QueryTriggers.Ignore)) position.Y = hit.Point.Y;
        return (position, rotation);
    }

    /// <summary>What an animal can get up on: the ground, roofs, props and cars.</summary>
    private static int StandingLayers => GameLayers.Mask(GameLayers.Ground, GameLayers.Building, GameLayers.Prop, GameLayers.Car, GameLayers.Traffic);

    private static void MoveKeepingChildren(Transform root, Vector3 position, Quaternion rotation)
    {
        Span<(Vector3, Quaternion)> poses = stackalloc (Vector3, Quaternion)[Math.Min(root.ChildCount, 16)];
        int n = poses.Length;
        for (int i = 0; i < n; i++) poses[i] = (root.GetChild(i).Position, root.GetChild(i).Rotation);
        root.SetPositionAndRotation(position, rotation);
        for (int i = 0; i < n; i++) root.GetChild(i).SetPositionAndRotation(poses[i].Item1, poses[i].Item2);
    }

    /// <summary>Ends a fall that is still running: the camera goes back to its targets, the model
    /// shows again and the old ragdoll goes.</summary>
    private void EndRagdoll()
    {
        StopSequence(ragdollSequence);
        StopSequence(matchingSequence);
        ragdollSequence = matchingSequence = null;
        Matching = false;
        RestoreCamera();
        ShowModel();
        if (SceneObject.Alive(fallenRagdoll))
        {
            // The new fall starts from where the body lies now.
            if (fallenRagdoll!.Transform.Parent is null && Player is not null)
            {
                var (position, rotation) = RestingPose(fallenRagdoll.Transform, Player.GetComponent<CharacterController>()?.m_Character?.Transform);
                Player.Transform.SetPositionAndRotation(position, rotation);
            }
            fallenRagdoll.Transform.SetParent(null);
            SceneObject.Destroy(fallenRagdoll);
        }
        fallenRagdoll = temp_Ragdoll = null;
    }

    private void RestoreCamera()
    {
        if (!cameraOnRagdoll) return;
        cameraOnRagdoll = false;
        var camera = CameraManager.Instance?.MainCamera;
        if (camera is null) return;
        camera.LookAt = Old_LookAt;
        camera.Follow = Old_Follow;
    }

    private void ShowModel()
    {
        foreach (var renderer in hiddenModel)
            if (renderer.IsAlive) renderer.Enabled = true;
        hiddenModel.Clear();
    }
}
