using System.Collections;

namespace Gorvantix.Engine.Core;

/// <summary>Something a timed sequence can yield to wait on beyond the built-in waits: it is asked
/// once per frame, after Update, whether to keep waiting.</summary>
public interface ISequenceWait
{
    bool KeepWaiting { get; }
}

/// <summary>Wait this many seconds of scaled time (frozen while the time scale is 0). Immutable, so
/// one instance can be cached and yielded again and again without allocating.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds; asked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : ISequenceWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Wait while the condition holds; asked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : ISequenceWait
{
    public bool KeepWaiting => condition();
}

/// <summary>A running routine of a behaviour. Yield <c>null</c> for one frame, a
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, an <see cref="ISequenceWait"/>, another
/// <see cref="TimedSequence"/> (waits for it to end) or a nested <see cref="IEnumerator"/> (runs it
/// in place).</summary>
public sealed class TimedSequence : ISequenceWait
{
    internal static readonly TimedSequence Finished = new();

    private readonly Stack<IEnumerator> stack = new();
    private double deadline;
    private bool realTime;
    private ISequenceWait? waitOn;
    private int resumeFrame;

    internal Behaviour? Owner { get; }

    public bool IsRunning { get; private set; }

    public bool KeepWaiting => IsRunning;

    private TimedSequence() { }

    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
        IsRunning = true;
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        waitOn = null;
        Owner?.Sequences?.Remove(this);
    }

    /// <summary>Whether the current wait is over this frame.</summary>
    private bool Ready()
    {
        if (Time.FrameCount < resumeFrame) return false;
        if (waitOn is not null)
        {
            if (waitOn.KeepWaiting) return false;
            waitOn = null;
            return true;
        }
        // Seconds compare against frame-start time; a tiny tolerance keeps "1.0 s at 50 steps of
        // 0.02" from slipping a frame through float rounding.
        double now = realTime ? Time.UnscaledNow : Time.FrameTime;
        return now + 1e-6 >= deadline;
    }

    /// <summary>Advances the routine when its wait is over. Returns false once it has ended.</summary>
    internal bool Step(bool first)
    {
        if (!IsRunning) return false;
        if (!first && !Ready()) return true;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Sequence failed and was ended: {e}", Owner);
                Stop();
                return false;
            }
            if (!IsRunning) return false;   // stopped from inside the routine
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (Wait(top.Current)) return true;
        }
        Stop();
        return false;
    }

    /// <summary>Sets up the wait for a yielded value; false when the value needs no waiting.</summary>
    private bool Wait(object? yielded)
    {
        deadline = 0;
        realTime = false;
        waitOn = null;
        resumeFrame = Time.NextFrame;
        switch (yielded)
        {
            case null:
                return true;
            case WaitSeconds w:
                deadline = Time.FrameTime + w.Seconds;
                return true;
            case WaitRealSeconds w:
                realTime = true;
                deadline = Time.UnscaledNow + w.Seconds;
                return true;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            case ISequenceWait wait:
                if (!wait.KeepWaiting) { resumeFrame = Time.FrameCount; return false; }
                waitOn = wait;
                resumeFrame = Time.FrameCount;
                return true;
            default:
                // Anything else waits one frame, so a stray value never stalls the routine.
                return true;
        }
    }
}
