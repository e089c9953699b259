using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.Tests.Platform;

public sealed class AtomicFileTests
{
    [Fact]
    public void The_folder_is_flushed_after_the_rename_so_a_power_loss_cannot_undo_it()
    {
        var folder = Directory.CreateTempSubdirectory("gorvantix-atomic-").FullName;
        var flushed = new List<(string Folder, byte[] OnDisk)>();
        var target = Path.Combine(folder, "state.bin");
        void Record(string f)
        {
            if (f == folder) lock (flushed) flushed.Add((f, File.ReadAllBytes(target)));
        }
        AtomicFile.FolderFlushed += Record;
        try
        {
            AtomicFile.WriteAllBytes(target, [1, 2, 3]);
            AtomicFile.WriteAllBytes(Path.Combine(folder, ".", "state.bin"), [4, 5]);

            // Each flush came after its rename: the folder held the new file by then.
            Assert.Equal([(folder, "1,2,3"), (folder, "4,5")], flushed.Select(f => (f.Folder, string.Join(',', f.OnDisk))));
        }
        finally
        {
            AtomicFile.FolderFlushed -= Record;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_folder_flush_is_done_by_the_system_or_refused_with_the_reason()
    {
        var folder = Directory.CreateTempSubdirectory("gorvantix-atomic-").FullName;
        try
        {
            Assert.True(FolderFlush.TryFlush(folder, out var error), error);
            Assert.Equal(OperatingSystem.IsWindows(), FolderFlush.TryFlush(Path.Combine(folder, "gone"), out error));
            if (!OperatingSystem.IsWindows()) Assert.Contains("cannot open the folder", error);
        }
        finally { Directory.Delete(folder); }
    }
}
