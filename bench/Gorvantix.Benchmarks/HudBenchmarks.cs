using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Benchmarks;

/// <summary>One headless frame of the shipped in-level HUD under a game manager, everything it
/// does per frame at once: the focus fader, sprint stamina draining, a knock-down combo running
/// its bar down, the on-screen controls' visibility, the task banner shown, the layout and looks
/// of every widget. Nothing else is in the scene, so the figure is the HUD's own.</summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private HeadlessHost host = null!;
    private UIManager hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameContent.Configure(host.Loop);
        host.Loop.CreateScene("Level");
        using (host.Loop.BeginCreationBatch())
        {
            var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
            manager.Player = new SceneObject("Player").AddComponent<Animator>();
            Assets.Get<Template>("HUD").Instantiate();
        }
        host.Step();
        hud = UIManager.Instance!;
        hud.Show_Task("Find the farmer at the market square");
        hud.Speed = 1e-6f;   // the combo bar runs down for the whole measurement
        hud.Show_Score();
        hud.SprintBtnPressed = true;
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        host.Step();
        // Stamina never runs out while measured, so the frame stays the same.
        if (hud.sprintSlider!.Value < 50f) hud.sprintSlider.Value = 100f;
    }
}
