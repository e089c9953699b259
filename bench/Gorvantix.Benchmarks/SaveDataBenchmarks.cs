using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Platform;
using QV;

namespace Gorvantix.Benchmarks;

/// <summary>Saving and loading the default game state: the stream alone, in memory, and the
/// whole file operation (the atomic write includes a flush to the disk).</summary>
[MemoryDiagnoser]
public class SaveDataBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gorvantix-bench-" + Guid.NewGuid().ToString("N"));
    private readonly GameData state = new();
    private byte[] file = [];

    [GlobalSetup]
    public void Setup()
    {
        PersistentData.UseFolders(folder, folder);
        file = SaveFileWriter.Write(state);
        SaveLoadData.SaveData(state);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PersistentData.ResetFolders();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public byte[] WriteStream() => SaveFileWriter.Write(state);

    [Benchmark]
    public GameData? ReadStream() => SaveFileReader.TryRead(file, out var data, out _) ? data : null;

    [Benchmark]
    public bool SaveFile() => SaveLoadData.SaveData(state);

    [Benchmark]
    public GameData? LoadFile() => SaveLoadData.LoadData();
}
