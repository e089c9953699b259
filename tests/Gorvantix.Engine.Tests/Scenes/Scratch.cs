/*
 * Times the stages of scene loading on a large generated scene and writes the figures to a text
 * file. It first runs the lexer alone for 8 rounds, then reads, binds and populates the same text
 * for 5 rounds, noting milliseconds and allocated megabytes for each stage.
 */
using System.Diagnostics;
using System.Text;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;
namespace Gorvantix.Engine.Tests.Scenes;
public sealed class Scratch
{
    [Fact]
    public void Dump()
    {
        using var host = new Gorvantix.Engine.Hosting.HeadlessHost();
        ComponentTypes.Register(typeof(Scratch).Assembly);
        var text = new StringBuilder();
        // 200 blocks with 9 props each make 2000 objects, under the limit of 10000. Each prop
        // refers to the first prop of its own block, so binding has references to resolve.
        for (int b = 0; b < 200; b++) {
            text.Append($"object \"Block {b}\"\n  position: {b * 10} 0 0\n");
            for (int p = 0; p < 9; p++) text.Append($"  object \"Prop {p}\"\n    position: {p} 0 1\n    rotation: 0 {p * 40} 0\n    + Recorder\n      OnFire:\n        - @\"Block {b}\"/\"Prop 0\":Recorder.Scale(2)\n    + Links\n      anchor: @\"Block {b}\"/\"Prop 0\"\n");
        }
        var s = text.ToString();
        var sb = new StringBuilder();
        var lines = s.Split('\n');
        for (int round = 0; round < 8; round++)
        {
            var sw0 = Stopwatch.StartNew();
            int n = 0;
            foreach (var l in lines) { var toks = new List<Token>(); int ind = 0; while (ind < l.Length && l[ind] == ' ') ind++; if (ind < l.Length) SceneLexer.TryTokenize(l, ind, toks, out _); n += toks.Count; }
            sb.AppendLine($"lex only {sw0.Elapsed.TotalMilliseconds:F1}ms tokens {n} lines {lines.Length}");
        }
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var doc = SceneReader.Read("x", s);
            // Times and byte counts are running totals, so each stage is the difference between
            // two neighbouring readings.
            var t1 = sw.Elapsed.TotalMilliseconds; long a1 = GC.GetAllocatedBytesForCurrentThread();
            var bp = SceneBinder.Bind(doc, false, [], out var d);
            var t2 = sw.Elapsed.TotalMilliseconds; long a2 = GC.GetAllocatedBytesForCurrentThread();
            Assert.NotNull(bp);
            // The batch is disposed at the end of this statement, before the next reading, so the
            // cost of closing it counts as populate time.
            using (host.Loop.BeginCreationBatch()) bp!.Populate(host.Loop.CreateScene("s" + round), null);
            var t3 = sw.Elapsed.TotalMilliseconds; long a3 = GC.GetAllocatedBytesForCurrentThread();
            sb.AppendLine($"read {t1:F1}ms {(a1-a0)/1e6:F1}MB  bind {t2-t1:F1}ms {(a2-a1)/1e6:F1}MB  populate {t3-t2:F1}ms {(a3-a2)/1e6:F1}MB");
        }
        File.WriteAllText("/tmp/scene-timing.txt", sb.ToString());
    }
}
