/*
 * Measures a grid of UI cards in two ways: a whole frame, and 64 hit tests. Setup builds the cards
 * and tweens, picks the test points, then steps the host so that both benchmarks start from a
 * running scene. Raycast64 steps no frame itself and queries the UI as setup left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

namespace Gorvantix.Benchmarks;

/// <summary>One headless frame of a busy HUD-sized UI: 24 cards of 8 widgets each (two layout
/// passes, pointer dispatch, looks) with 200 looping tweens, and hit testing over it.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private readonly Vector2[] points = new Vector2[64];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("Canvas").Transform;
        for (int i = 0; i < 24; i++)
        {
            var card = UiBuilder.Panel(canvas, $"Card {i}", UiTheme.Panel);
            // Six columns with 10 units between cards: card 13 is in column 1, row 2, so its
            // offset is (210, 340).
            card.Rect.Place(Vector2.Zero, new Vector2(200f, 160f), new Vector2(i % 6 * 210f, i / 6 * 170f));
            var button = UiBuilder.Button(card.Transform, "Button", "Go", UiTheme.Primary, Icons.Play);
            button.Rect.Place(Vector2.Zero, new Vector2(160f, 48f), new Vector2(20f, 20f));
            UiBuilder.Label(card.Transform, "Label", "A label that wraps over two lines", 16f).Rect.Place(Vector2.Zero, new Vector2(160f, 40f), new Vector2(20f, 80f));
            var slider = UiBuilder.Slider(card.Transform, "Slider", 0f, 1f, 0.5f);
            slider.Rect.Place(Vector2.Zero, new Vector2(160f, 20f), new Vector2(20f, 130f));
        }
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject($"Spinner {i}").Transform;
            // Looping without end keeps the tweens active however many frames are measured.
            o.TweenLocalPosition(new Vector3(i, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
        }
        ui = UiSystem.Current;
        // The fixed seed gives the same points on every run, so results stay comparable.
        var random = new Random(7);
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(random.NextSingle() * 1280f, random.NextSingle() * 720f);
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public int Raycast64()
    {
        int hits = 0;
        foreach (var p in points)
            if (ui.Raycast(p) is not null) hits++;
        // Returning the count keeps the hit tests from being optimised away.
        return hits;
    }
}
