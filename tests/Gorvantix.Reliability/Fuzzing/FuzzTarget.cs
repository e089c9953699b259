namespace Gorvantix.Reliability.Fuzzing;

/// <summary>
/// One reader of outside input, as the fuzzer drives it. <see cref="Read"/> hands one input to
/// the reader the way the game would (as a file where the game reads a file) and returns whether
/// the reader accepted it; it throws only for a fault: an exception the reader lets out, or a
/// broken promise checked after reading (a state read that cannot be written back). The fuzzer
/// watches its time and memory.
/// </summary>
/// <param name="Seeds">Real inputs to start from: shipped files, a played save.</param>
/// <param name="Grammar">What the mutations insert: words of the format, and how it nests.</param>
internal sealed record FuzzTarget(string Name, Func<IReadOnlyList<byte[]>> Seeds, Func<byte[], bool> Read, FuzzGrammar Grammar);

/// <param name="Tokens">Words of the format that mutations insert.</param>
/// <param name="Nest">A fragment nested the given number of levels deep.</param>
/// <param name="IsText">Whether numbers are written as text (replaced by huge ones) rather than
/// stored as binary (overwritten with huge ones).</param>
internal sealed record FuzzGrammar(string[] Tokens, Func<int, byte[]> Nest, bool IsText);
