using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

/// <summary>Steps every enabled animator once per frame, after the behaviours' Update, on scaled
/// time (a time scale of 0 freezes them). Animators register themselves while enabled; one that
/// is disabled during the step is skipped, one enabled during it waits for the next frame.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    public SystemOrder Order => SystemOrder.Animation;

    private readonly IndexedList<Animator> animators = new(static a => ref a.SystemIndex);

    /// <summary>The current game loop's animation system.</summary>
    public static AnimationSystem Current => GameLoop.Current.GetOrAddSystem(static () => new AnimationSystem());

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    public void AfterUpdate()
    {
        animators.Compact();
        float deltaTime = Time.DeltaTime;
        foreach (var animator in animators)
        {
            if (!animator.IsAlive) continue;
            try { animator.Step(deltaTime); }
            catch (Exception e) { Log.Error($"Animation step failed: {e}", animator); }
        }
    }
}
