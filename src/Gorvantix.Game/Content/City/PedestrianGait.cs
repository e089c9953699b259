using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;

namespace Gorvantix.Game.Content.City;

/// <summary>Drives a pedestrian's locomotion parameters from its walker, each frame: "Walk" says
/// whether it moves (the controller leaves Idle above 0.5), "Run" blends the walk (3) towards the
/// run (100) as the speed climbs from a stroll to a sprint. Receives the death clip's fall.</summary>
public sealed class PedestrianGait : Behaviour
{
    /// <summary>Speeds, m/s, at which the blend is all walk and all run.</summary>
    public float walkSpeed = 1.5f;
    public float runSpeed = 5f;

    private PedestrianWalker? walker;
    private Animator? animator;

    protected override void Start()
    {
        walker = GetComponent<PedestrianWalker>();
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (walker is null || animator is null) return;
        float speed = walker.IsActiveAndEnabled ? walker.CurrentSpeed : 0f;
        animator.SetFloat("Walk", speed > 0.2f ? 1f : 0f);
        float run = 3f + 97f * Math.Clamp((speed - walkSpeed) / (runSpeed - walkSpeed), 0f, 1f);
        animator.SetFloat("Run", run, 0.3f, Time.DeltaTime);
    }

    /// <summary>The death clip's event at the moment the person falls: they stop walking and their
    /// body goes free on the default layer, where it falls and collides like any other.</summary>
    public void RagDoll()
    {
        if (walker is not null) walker.Enabled = false;
        SceneObject.Layer = Layers.Default;
    }
}
