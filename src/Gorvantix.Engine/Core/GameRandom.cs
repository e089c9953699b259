namespace Gorvantix.Engine.Core;

/// <summary>The game's random source. One seeded generator, so a test (or a replay) can make every
/// random choice of a run repeatable with <see cref="Seed"/>. Main thread only.</summary>
public static class GameRandom
{
    private static Random random = new();

    public static void Seed(int seed)
    {
        random = new Random(seed);
        Draws = 0;
    }

    /// <summary>How many numbers have been drawn since the last <see cref="Seed"/>: a run's trace
    /// shows with it where two runs' random choices part.</summary>
    public static long Draws { get; private set; }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        Draws++;
        // NextDouble is in [0, 1); scale by the next float above 1 so max itself can come out.
        double t = Math.Min(random.NextDouble() * (1.0 + 1e-7), 1.0);
        return (float)(min + (max - min) * t);
    }

    /// <summary>Uniform integer in [min, max).</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return random.Next(min, max);
    }

    public static float Value
    {
        get
        {
            Draws++;
            return (float)random.NextDouble();
        }
    }
}
