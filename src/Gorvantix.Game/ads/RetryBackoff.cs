using Gorvantix.Engine.Core;

/// <summary>The waits between tries of something that failed: doubling from the first wait up to a
/// cap, each spread by a quarter either way (drawn from the game's random source) so that many
/// players coming back online do not all retry in step, and a bounded number of retries, after
/// which <see cref="TryNext"/> says to stop.</summary>
internal sealed class RetryBackoff(int retries, float firstSeconds, float maxSeconds)
{
    private int used;

    public int Retries => retries;

    /// <summary>The wait before the next retry, in seconds; false once every retry has been used.</summary>
    public bool TryNext(out float seconds)
    {
        if (used >= retries)
        {
            seconds = 0f;
            return false;
        }
        seconds = MathF.Min(maxSeconds, firstSeconds * MathF.Pow(2f, used)) * GameRandom.Range(0.75f, 1.25f);
        used++;
        return true;
    }

    /// <summary>After a success, or a fresh request: the retries start over.</summary>
    public void Reset() => used = 0;
}
