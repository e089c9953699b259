using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Parabola;
using Gorvantix.Engine.Physics;

/// <summary>Eases a follower transform onto <see cref="LandingPos"/> (position and Euler angles,
/// a fraction 2 × frame time of the way each frame) and logs what enters its trigger volume. The
/// follower is the object's first child, when it has one: the camera point a scripted leap hands
/// over to at the landing.</summary>
public sealed class JumpControl : Behaviour, ITriggerListener
{
    public Transform? JumpStartpos;
    public Transform? FixedCamPos;
    public Transform? LandingPos;
    public float minSpeed = 40f;
    public ParabolaFollower? path;

    private float t;
    private Transform? FC;

    protected override void Start()
    {
        FC = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    protected override void Update()
    {
        t = 2f * Time.DeltaTime;
        if (FC is null || LandingPos is null) return;
        float k = GameMath.Clamp01(t);
        FC.Position += (LandingPos.Position - FC.Position) * k;
        var from = FC.EulerAngles;
        FC.EulerAngles = from + (LandingPos.EulerAngles - from) * k;
    }

    public void OnTriggerEnter(Collider other) => Log.Info(other.SceneObject.Name, this);
}
