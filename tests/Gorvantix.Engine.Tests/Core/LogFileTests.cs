/*
 * Checks that a log line with text UTF-8 cannot encode neither throws nor costs the lines after
 * it, by writing through a FileLogSink and reading the file back.
 */
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Core;

public sealed class LogFileTests
{
    [Fact]
    public void Text_UTF8_cannot_hold_is_replaced_and_the_lines_after_it_are_kept()
    {
        var folder = Directory.CreateTempSubdirectory("gorvantix-log-");
        try
        {
            var path = Path.Combine(folder.FullName, "Gorvantix.log");
            using (var sink = new FileLogSink(path))
            {
                // Both characters are halves of a surrogate pair without their partner, so neither
                // has a UTF-8 form and each is read back as U+FFFD.
                sink.Write(LogLevel.Warning, "half " + '\uD800' + " a pair", "Yard/Lamp" + '\uDC10');
                sink.Write(LogLevel.Info, "the next line", null);
            }   // closing flushes what the encoder holds: it must not throw either

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // EndsWith leaves whatever the sink puts before the level unchecked.
            Assert.EndsWith("[warning] half \uFFFD a pair (Yard/Lamp\uFFFD)", lines[0]);
            Assert.EndsWith("[info] the next line", lines[1]);
        }
        finally { folder.Delete(recursive: true); }
    }
}
