using System.Numerics;

namespace Gorvantix.Playtests;

/// <summary>The menus played in a real window with xdotool, as a player who has finished the
/// tutorial clicks through them: splash, the menu's tour, missions, the shop (buying the sheep with
/// the starting coins), the first level, and back out through Quit.</summary>
public sealed class MenuPlaytests
{
    private static void Click(string window, Vector2 at) => AppProcess.Click(window, at, holdSeconds: "0.05");

    /// <summary>Waits in xdotool, so the test thread never blocks on its own.</summary>
    private static void Pause(string seconds) => AppProcess.Xdotool("sleep", seconds);

    [Fact]
    public void Splash_menu_tour_missions_shop_and_level_then_quit()
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "config"));
        File.WriteAllText(Path.Combine(folder.Path, "config", "preferences.json"), """{ "int": { "IsTutorialDone": 1 } }""");
        // Without ads: the app-open ad at start would cover the menu (its own tests show and close it).
        var app = AppProcess.Start(folder.Path, "--window", "1280x720", "--no-ads");
        Assert.True(app.WaitForOutput("Splash ready", TimeSpan.FromSeconds(60)), app.Output);
        Assert.True(app.WaitForOutput("Main menu ready", TimeSpan.FromSeconds(30)), app.Output);
        string window = AppProcess.Xdotool("search", "--sync", "--name", "^Gorvantix$").Split('\n')[0].Trim();
        Pause("0.5");

        Click(window, new(390, 560));                  // the tour's PLAY
        Pause("0.8");
        Click(window, new(510, 470));                  // Missions, in the mode panel
        Assert.True(app.WaitForOutput("Level selection ready", TimeSpan.FromSeconds(20)), app.Output);
        Pause("0.8");

        AppProcess.Xdotool("windowfocus", window, "keydown", "F12", "sleep", "0.15", "keyup", "F12");   // a screenshot of the level cards
        Click(window, new(138, 660));                  // Animals
        Pause("0.8");
        Click(window, new(408, 214));                  // the next animal: the sheep
        Pause("0.8");
        Click(window, new(148, 519));                  // Buy (200 coins)
        Pause("0.8");
        Click(window, new(1142, 660));                 // back to the missions
        Pause("1");
        Click(window, new(640, 467));                  // Play on level 1
        Pause("3");                                    // the level is stored and the gameplay scene asked for

        var shots = Directory.GetFiles(Path.Combine(folder.Path, "data", "screenshots"), "Gorvantix-*.png");
        Assert.Single(shots);
        Assert.False(File.Exists(Path.Combine(AppProcess.AppFolder(), "screenshot000.png")));
        var prefs = File.ReadAllText(Path.Combine(folder.Path, "config", "preferences.json"));
        Assert.Contains("\"Activity\": 0", prefs);
        Assert.Contains("\"UITUTORIALDone\": 1", prefs);
        AppProcess.Xdotool("windowclose", window);
        var result = app.Finish();
        Assert.DoesNotContain("stopped because of an error", result.Errors);
    }
}
