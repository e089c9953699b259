using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tweening;

/// <summary>The tweens of one game loop, advanced once per frame after the behaviours' Update (and
/// before timed sequences resume), in the order they were made. Killed tweens leave the list at the
/// end of the step; stepping allocates nothing.</summary>
internal sealed class TweenSystem : IFrameSystem
{
    public SystemOrder Order => SystemOrder.Tweens;

    private readonly List<Tween> tweens = [];

    public static TweenSystem Current => GameLoop.Current.GetOrAddSystem(() => new TweenSystem());

    public IReadOnlyList<Tween> All => tweens;

    public void Add(Tween tween) => tweens.Add(tween);

    public void AfterUpdate()
    {
        // Tweens made during the step (by callbacks) wait for the next frame.
        int count = tweens.Count;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && Time.FrameCount >= tween.FirstFrame) tween.Step();
            anyDead |= !tween.IsActive;
        }
        if (anyDead) tweens.RemoveAll(static t => !t.IsActive);
    }
}
