using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Core;

/// <summary>Seeds taken from names are fixed numbers (FNV-1a over the name's UTF-16 code units),
/// the same in every process: a seed the runtime drew afresh at each start (string.GetHashCode,
/// HashCode) would make two runs of the same game build their scenes otherwise.</summary>
public sealed class StableHashTests
{
    [Theory]
    [InlineData("", 1339080641)]
    [InlineData("a", -1109453853)]
    [InlineData("Stack 1", 368665732)]
    public void A_name_gives_the_same_seed_in_every_process(string name, int seed) =>
        Assert.Equal(seed, StableHash.Seed(name));
}
