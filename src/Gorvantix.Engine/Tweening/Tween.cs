using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back in turn.</summary>
    Yoyo,
}

/// <summary>An animation of one value over <see cref="Duration"/> seconds with an easing, after an
/// optional delay, a number of loops, a completion callback, and controls to play backwards,
/// restart, pause, complete or kill it. It runs on scaled time (frozen at time scale 0) unless
/// <see cref="UseRealTime"/> is set, and advances once per frame after Update, from the frame after
/// it was made. The start value is taken when it first runs (after its delay) unless set with From.
/// A tween that completes is killed unless <see cref="AutoKill"/> is off; one linked to a component
/// dies with it. Main thread only.</summary>
public abstract class Tween
{
    private float position;
    private float delay;
    private float delayLeft;
    private bool begun;
    private Action? completed;
    private Action? rewound;

    protected Tween(float duration)
    {
        // A zero duration runs as a very short one, so it still completes on its first step.
        Duration = MathF.Max(1e-6f, duration);
        FirstFrame = Time.NextFrame;
    }

    /// <summary>The id that <see cref="Tweens"/> finds this tween by; null for none.</summary>
    public string? Id { get; set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    /// <summary>Seconds before the tween first moves (and before each restart that includes it).</summary>
    public float Delay
    {
        get => delay;
        set
        {
            delay = MathF.Max(0f, value);
            if (!begun) delayLeft = delay;
        }
    }

    public Ease Ease { get; set; } = Easing.Default;

    /// <summary>How many times the tween runs; -1 loops for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    /// <summary>Run on real time, whatever the time scale.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Kill the tween when it completes; tweens kept for restarting turn this off.</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>The component the tween belongs to: when it is destroyed the tween is killed.</summary>
    public Component? Link { get; set; }

    public bool IsPlaying { get; private set; } = true;
    public bool IsBackwards { get; private set; }

    /// <summary>It ran forwards to its end (and was not restarted or played back since).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Not killed.</summary>
    public bool IsActive { get; private set; } = true;

    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    /// <summary>The first frame the tween advances in.</summary>
    internal int FirstFrame;

    // ----- configuration (chainable) -----

    public Tween SetId(string? id) { Id = id; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetRealTime(bool realTime = true) { UseRealTime = realTime; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween SetLink(Component? link) { Link = link; return this; }

    /// <summary>Adds a callback run each time the tween reaches its end playing forwards.</summary>
    public Tween OnComplete(Action callback) { completed += callback; return this; }

    /// <summary>Adds a callback run each time the tween reaches its start playing backwards.</summary>
    public Tween OnRewind(Action callback) { rewound += callback; return this; }

    // ----- control -----

    /// <summary>Goes on in the current direction.</summary>
    public void Play()
    {
        if (IsActive) IsPlaying = !(IsBackwards ? position <= 0f : IsComplete);
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Plays forwards from where it stands (nothing if complete).</summary>
    public void PlayForward()
    {
        if (!IsActive) return;
        IsBackwards = false;
        IsPlaying = !IsComplete;
    }

    /// <summary>Plays backwards from where it stands towards the start value, ignoring the delay.</summary>
    public void PlayBackwards()
    {
        if (!IsActive) return;
        IsBackwards = true;
        IsComplete = false;
        IsPlaying = begun && position > 0f;
    }

    /// <summary>Back to the start value and playing forwards again, after the delay unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive) return;
        position = 0f;
        delayLeft = includeDelay ? Delay : 0f;
        if (begun) Evaluate();
        IsBackwards = false;
        IsComplete = false;
        IsPlaying = true;
    }

    /// <summary>Back to the start value, paused.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        position = 0f;
        delayLeft = Delay;
        if (begun) Evaluate();
        IsComplete = false;
        IsPlaying = false;
    }

    /// <summary>Jumps to the end value and completes (an endless tween cannot complete).</summary>
    public void Complete()
    {
        if (!IsActive || Loops < 0) return;
        BeginIfNeeded();
        position = TotalDuration;
        delayLeft = 0f;
        Evaluate();
        Finish();
    }

    /// <summary>Stops the tween for good, where it stands or, with <paramref name="complete"/>, at its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        IsActive = false;
        IsPlaying = false;
    }

    /// <summary>Advances by one frame's time; called by the tween system.</summary>
    internal void Step()
    {
        if (!IsActive) return;
        // A paused or finished tween kept for replay dies with its link too: the tween system
        // outlives scenes, and the tween's getter and setter would keep the link's scene alive.
        if (Link is not null && !Link.IsAlive)
        {
            Kill();
            return;
        }
        if (!IsPlaying) return;
        float dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (IsBackwards)
        {
            position = MathF.Max(0f, position - dt);
            Evaluate();
            if (position > 0f) return;
            IsPlaying = false;
            Call(rewound);
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        BeginIfNeeded();
        position += dt;
        if (Loops < 0)
        {
            // Endless: keep the clock within two loops so float precision never wears out.
            float period = Duration * 2f;
            if (period > 0f && position >= period) position %= period;
        }
        else position = MathF.Min(position, TotalDuration);
        Evaluate();
        if (Loops >= 0 && position >= TotalDuration) Finish();
    }

    private void Finish()
    {
        IsPlaying = false;
        IsComplete = true;
        Call(completed);
        if (AutoKill) Kill();
    }

    private void BeginIfNeeded()
    {
        if (begun) return;
        begun = true;
        Begin();
    }

    /// <summary>Marks the start value as known (a From value was applied).</summary>
    protected void MarkBegun() => begun = true;

    /// <summary>Puts the value where the position says: the loop, its direction, then the easing.</summary>
    private void Evaluate()
    {
        int loops = Loops < 0 ? int.MaxValue : Math.Max(1, Loops);
        int loop = Math.Min((int)(position / Duration), loops - 1);
        float progress = Math.Clamp((position - loop * Duration) / Duration, 0f, 1f);
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) progress = 1f - progress;
        Apply(Easing.Evaluate(Ease, progress));
    }

    /// <summary>Takes the start value from the target; runs once, when the tween first moves.</summary>
    protected abstract void Begin();

    /// <summary>Sets the target to the value at shaped progress <paramref name="t"/> (0 start,
    /// 1 end; back and elastic eases go outside).</summary>
    protected abstract void Apply(float t);

    private void Call(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween callback failed: {e}", Link); }
    }
}

/// <summary>A tween of a value read and written through two delegates.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, T>? add;
    private T start;
    private T end;
    private readonly T endSetting;
    private bool relative;

    /// <summary>Tweens from the current value (read when the tween first moves) to
    /// <paramref name="endValue"/>; <paramref name="add"/> makes <see cref="SetRelative"/> possible.</summary>
    public ValueTween(Func<T> get, Action<T> set, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
        : base(duration)
    {
        this.get = get;
        this.set = set;
        this.lerp = lerp;
        this.add = add;
        endSetting = end = endValue;
        TweenSystem.Current.Add(this);
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public ValueTween<T> From(T value)
    {
        start = value;
        end = relative && add is not null ? add(start, endSetting) : endSetting;
        MarkBegun();
        set(start);
        return this;
    }

    /// <summary>Reads the end value as an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        if (add is null) throw new InvalidOperationException($"A {typeof(T).Name} tween cannot be relative");
        relative = isRelative;
        return this;
    }

    protected override void Begin()
    {
        start = get();
        end = relative && add is not null ? add(start, endSetting) : endSetting;
    }

    protected override void Apply(float t) => set(lerp(start, end, t));
}
