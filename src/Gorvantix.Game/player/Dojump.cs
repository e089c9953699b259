using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Tweening;
using QV;

/// <summary>A test bench for the scripted jump: with the developer keys on, P jumps the object
/// onto <see cref="Target"/> and R loads the scene again. With them off (as players have it) it
/// does nothing.</summary>
public sealed class Dojump : Behaviour
{
    /// <summary>How high each hop rises above the straight line, metres.</summary>
    public float Power = 2f;

    /// <summary>Seconds of the whole jump.</summary>
    public float Duration = 1f;

    public int Numumps = 1;
    public Transform? Target;

    private RigidBody? rigi;

    protected override void Start() => rigi = GetComponent<RigidBody>();

    protected override void Update()
    {
        if (!DeveloperKeys.Enabled) return;
        if (TouchControls.GetKeyDown(DeveloperKeys.ScriptedJump) && Target is not null)
        {
            Log.Info("Start Jumping", this);
            Transform.TweenJump(Target.Position, Power, Numumps, Duration);
        }
        else if (TouchControls.GetKeyDown(DeveloperKeys.Reload) && SceneManager.ActiveScene is { } scene)
            SceneManager.LoadScene(scene.Name);
    }
}
