using System.Numerics;

namespace Gorvantix.Engine.Core;

/// <summary>FNV-1a over 64 bits: the same value for the same input in every process and on every
/// machine, for a seed taken from a name and for digests two runs compare. (The runtime seeds
/// string.GetHashCode and HashCode afresh in each process, so those differ from run to run.)</summary>
public struct StableHash
{
    private const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    private ulong value;

    /// <summary>A fresh hash: start one with <c>new StableHash()</c>.</summary>
    public StableHash() => value = Offset;

    public readonly ulong Value => value;

    /// <summary>A seed for <see cref="Random"/> from <paramref name="name"/>, the same in every run.</summary>
    public static int Seed(string name)
    {
        var hash = new StableHash();
        hash.Add(name);
        return (int)(hash.Value ^ (hash.Value >> 32));
    }

    public void Add(string text)
    {
        foreach (char c in text)
        {
            AddByte((byte)c);
            AddByte((byte)(c >> 8));
        }
    }

    /// <summary>Adds the float's exact bits: -0 and 0, or two NaNs, differ.</summary>
    public void Add(float number)
    {
        uint bits = BitConverter.SingleToUInt32Bits(number);
        for (int i = 0; i < 4; i++, bits >>= 8) AddByte((byte)bits);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    private void AddByte(byte b) => value = (value ^ b) * Prime;
}
