using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

/// <summary>Steps every enabled animator once per frame, after the behaviours' Update, on scaled
/// time (a time scale of 0 freezes them). Animators register themselves while enabled; one that
/// is disabled during the step is skipped, one enabled during it waits for the next frame.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator?> animators = [];
    private int holes;

    /// <summary>The current game loop's animation system.</summary>
    public static AnimationSystem Current => GameLoop.Current.GetOrAddSystem(static () => new AnimationSystem());

    internal void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int index = animator.SystemIndex;
        if (index < 0) return;
        animators[index] = null;
        animator.SystemIndex = -1;
        holes++;
    }

    public void AfterUpdate()
    {
        Compact();
        float deltaTime = Time.DeltaTime;
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null || !animator.IsAlive) continue;
            try { animator.Step(deltaTime); }
            catch (Exception e) { Log.Error($"Animation step failed: {e}", animator); }
        }
    }

    private void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a is null) continue;
            animators[write] = a;
            a.SystemIndex = write++;
        }
        animators.RemoveRange(write, animators.Count - write);
        holes = 0;
    }
}
