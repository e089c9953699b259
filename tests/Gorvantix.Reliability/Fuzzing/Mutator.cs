using System.Text;

namespace Gorvantix.Reliability.Fuzzing;

/// <summary>Seeded mutations of an input: bit flips, truncation, deletion, insertion of bytes or of
/// the format's words, repetition of a slice, huge numbers and lengths, deep nesting, and splices
/// of two inputs. One to four are stacked on each input. Inputs stay below
/// <see cref="MaxInputBytes"/>, above every reader's size bound, so those bounds are met too.</summary>
internal static class Mutator
{
    public const int MaxInputBytes = 4 << 20;

    private static readonly string[] HugeNumbers =
        ["2147483647", "2147483648", "-2147483649", "99999999999999999999", "1e39", "-1e39", "1e308", "1e-45", "NaN", "Infinity", "-0", "0", "-1", "65536"];

    private static readonly int[] HugeInts = [int.MaxValue, int.MinValue, -1, 0, 1 << 24, 1 << 30, 65_536, 0x7FFF];

    private static readonly int[] Depths = [8, 64, 500, 3_000, 20_000, 100_000];

    public static byte[] Mutate(Random random, byte[] input, FuzzGrammar grammar, IReadOnlyList<byte[]> pool)
    {
        var data = new List<byte>(input);
        int steps = 1 + random.Next(4);
        for (int i = 0; i < steps; i++) Step(random, data, grammar, pool);
        if (data.Count > MaxInputBytes) data.RemoveRange(MaxInputBytes, data.Count - MaxInputBytes);
        return [.. data];
    }

    private static void Step(Random random, List<byte> data, FuzzGrammar grammar, IReadOnlyList<byte[]> pool)
    {
        int at = data.Count == 0 ? 0 : random.Next(data.Count + 1);
        switch (random.Next(10))
        {
            case 0: // bit flips
                for (int n = 1 + random.Next(8); n > 0 && data.Count > 0; n--) data[random.Next(data.Count)] ^= (byte)(1 << random.Next(8));
                break;
            case 1: // truncation
                if (data.Count > 0) data.RemoveRange(at, data.Count - at);
                break;
            case 2: // deletion
                if (data.Count > 0)
                {
                    int start = random.Next(data.Count);
                    data.RemoveRange(start, Math.Min(data.Count - start, 1 + random.Next(64)));
                }
                break;
            case 3: // insertion of random bytes
                data.InsertRange(at, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256)));
                break;
            case 4: // insertion of a word of the format
            case 5:
                data.InsertRange(at, Encoding.UTF8.GetBytes(grammar.Tokens[random.Next(grammar.Tokens.Length)]));
                break;
            case 6: // repetition of a slice
                if (data.Count > 0)
                {
                    int start = random.Next(data.Count), length = 1 + random.Next(Math.Min(256, data.Count - start));
                    var slice = data.GetRange(start, length);
                    int times = 2 + random.Next(random.Next(2) == 0 ? 8 : 5_000);
                    for (int t = 0; t < times && data.Count < MaxInputBytes; t++) data.InsertRange(start, slice);
                }
                break;
            case 7: // huge numbers and lengths
                if (grammar.IsText) ReplaceNumber(random, data);
                else if (data.Count >= 4)
                {
                    int value = HugeInts[random.Next(HugeInts.Length)], offset = random.Next(data.Count - 3);
                    for (int b = 0; b < 4; b++) data[offset + b] = (byte)(value >> (8 * b));
                }
                break;
            case 8: // deep nesting
                data.InsertRange(grammar.IsText ? LineStart(data, at) : at, grammar.Nest(Depths[random.Next(Depths.Length)]));
                break;
            default: // splice with another input
                if (pool.Count > 0)
                {
                    var other = pool[random.Next(pool.Count)];
                    int from = other.Length == 0 ? 0 : random.Next(other.Length);
                    data.RemoveRange(at, data.Count - at);
                    data.AddRange(other.AsSpan(from).ToArray());
                }
                break;
        }
    }

    /// <summary>Replaces a run of digits by a huge or odd number; without digits, inserts one.</summary>
    private static void ReplaceNumber(Random random, List<byte> data)
    {
        var huge = Encoding.UTF8.GetBytes(HugeNumbers[random.Next(HugeNumbers.Length)]);
        var digits = Enumerable.Range(0, data.Count).Where(i => data[i] is >= (byte)'0' and <= (byte)'9').ToList();
        if (digits.Count == 0)
        {
            data.InsertRange(random.Next(data.Count + 1), huge);
            return;
        }
        int start = digits[random.Next(digits.Count)], end = start;
        while (start > 0 && data[start - 1] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-') start--;
        while (end < data.Count && data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.') end++;
        data.RemoveRange(start, end - start);
        data.InsertRange(start, huge);
    }

    private static int LineStart(List<byte> data, int at)
    {
        while (at > 0 && data[at - 1] != (byte)'\n') at--;
        return at;
    }
}
