using System.Numerics;

namespace Gorvantix.Playtests;

/// <summary>The game played in a real window with xdotool, as a new player meets it on a first
/// run: the splash, the main menu, Play (the tutorial, played through with the mouse and keys, with
/// a pause on the way), the tutorial's end, the menu's tour, the missions, the animal shop (buying
/// the sheep with the starting coins) and the first level's mission. Every step waits for what the
/// game says it shows (its log) rather than for a fixed time, and a click that lands while a panel
/// is still moving in is made again until the game answers it.</summary>
public sealed class MenuPlaytests
{
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(10), Load = TimeSpan.FromSeconds(120);

    private AppProcess.Running app = null!;
    private string window = "";

    private void Expect(string shown, TimeSpan timeout, int times = 1) =>
        Assert.True(app.WaitForOutput(shown, timeout, times), $"The game never said \"{shown}\" ({times}×). It printed:\n{app.Output}");

    /// <summary>Does <paramref name="act"/> until the game says <paramref name="answer"/> once more
    /// than before the first try, waiting up to 2 s after each (the game answers within a frame).</summary>
    private void Until(Action act, string answer, string what)
    {
        int before = app.OutputCount(answer);
        for (int attempt = 0; attempt < 5; attempt++)
        {
            act();
            if (app.WaitForOutput(answer, TimeSpan.FromSeconds(2), before + 1)) return;
        }
        Assert.Fail($"{what} never brought \"{answer}\". The game printed:\n{app.Output}");
    }

    /// <summary>Clicks <paramref name="at"/> (window pixels) until the game says <paramref name="answer"/>:
    /// a click may land while a panel still moves in. The pointer comes from a step aside, as a hand
    /// brings it (a pointer the game has just let go of is seen where it is only once it moves), and
    /// the click is held as a person holds one (the window's events are read between frames, and a
    /// press and release both made while a slow frame draws read as no click at all).</summary>
    private void ClickUntil(Vector2 at, string answer) => Until(() =>
    {
        AppProcess.Xdotool("mousemove", "--window", window, Pixel(at.X - 6f), Pixel(at.Y - 4f), "sleep", "0.05");
        AppProcess.Click(window, at, holdSeconds: "0.15");
    }, answer, $"Clicking {at}");

    /// <summary>Holds <paramref name="key"/> (an X key name) for <paramref name="seconds"/> until the
    /// game says <paramref name="answer"/>: a press that follows another within one slow frame reads
    /// as the key held on, and the car's key only works once the goat is seen in the car's reach.</summary>
    private void Key(string key, string answer, string seconds = "0.1") =>
        Until(() => AppProcess.Xdotool("keydown", key, "sleep", seconds, "keyup", key), answer, $"Pressing {key}");

    /// <summary>F12, then whether the screenshot it saved (named in the game's log) shows
    /// <paramref name="what"/> at <paramref name="at"/> (window pixels); a screenshot that does not
    /// is kept in the temporary folder for a look.</summary>
    private void AssertShows(string what, (int X, int Y) at, Func<(byte R, byte G, byte B), bool> looks)
    {
        const string saved = "Screenshot saved to ";
        string path = "";
        var pixel = default((byte, byte, byte));
        // A panel or banner may still be moving in: a few looks, half a second apart.
        for (int look = 0; look < 4; look++)
        {
            if (look > 0) AppProcess.Xdotool("sleep", "0.5");
            Key("F12", saved);
            var line = app.Output.Split('\n').Last(l => l.Contains(saved, StringComparison.Ordinal));
            path = line[(line.IndexOf(saved, StringComparison.Ordinal) + saved.Length)..].Trim();
            pixel = PngImage.Load(path).Pixel(at.X, at.Y);
            if (looks(pixel)) return;
        }
        var kept = Path.Combine(Path.GetTempPath(), "gorvantix-playtest-" + Path.GetFileName(path));
        File.Copy(path, kept, overwrite: true);
        Assert.Fail($"No {what} at {at}: {pixel}; the screenshot is kept as {kept}");
    }

    private static bool Orange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 100 and < 190 && p.B < 90;
    private static bool Dark((byte R, byte G, byte B) p) => p.R < 70 && p.G < 70 && p.B < 90;
    private static bool Green((byte R, byte G, byte B) p) => p.G > 150 && p.R < 130 && p.B < 130;
    private static bool Light((byte R, byte G, byte B) p) => p.R > 235 && p.G > 230 && p.B > 215;

    private static string Pixel(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_run_from_the_splash_through_the_tutorial_the_tour_and_the_shop_into_the_first_level()
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Without ads: the app-open ad at start would cover the menu (its own tests show and close it).
        app = AppProcess.Start(folder.Path, "--window", "1280x720", "--no-ads");
        Expect("Splash ready", TimeSpan.FromSeconds(60));
        Expect("Main menu ready", TimeSpan.FromSeconds(30));
        window = AppProcess.Xdotool("search", "--sync", "--name", "^Gorvantix$").Split('\n')[0].Trim();
        AppProcess.Xdotool("windowfocus", "--sync", window);
        AssertShows("PLAY button", (400, 240), Orange);

        // A first run: Play goes straight into the tutorial.
        ClickUntil(new(238, 214), "Mode panel open");
        Expect("Tutorial step 0: Look", Load);
        AssertShows("first step's hint card", (640, 40), p => p.R < 90 && p.G < 90 && p.B < 110);
        Assert.False(File.Exists(Path.Combine(AppProcess.AppFolder(), "screenshot000.png")));

        // Looking round with the mouse, which the game holds while it is played.
        AppProcess.Xdotool([.. Enumerable.Range(0, 12).SelectMany(_ => new[] { "mousemove_relative", "--", "12", "0", "sleep", "0.03" })]);
        Expect("Tutorial step 1: Steer", Short);
        Key("Escape", "Game paused");
        Key("Escape", "Game resumed");
        (string Key, string Hold, string Next)[] moves =
        [
            ("d", "0.2", "Attack"), ("f", "0.1", "Jump"), ("space", "0.1", "Back"), ("s", "0.3", "Forward"),
            ("w", "0.3", "Right"), ("d", "0.3", "Left"), ("a", "0.3", "Sprint"), ("Shift_L", "0.5", "Car"),
        ];
        for (int step = 1; step <= moves.Length; step++)
        {
            var (key, hold, next) = moves[step - 1];
            Key(key, $"Tutorial step {step} done", hold);
            Expect($"Tutorial step {step + 1}: {next}", Short);
        }
        Key("i", "Tutorial step 9 done");
        Expect("Tutorial steps done", Short);
        ClickUntil(new(640, 517), "Tutorial done");   // Finish, on the end panel

        // Back in the menu, the tour points at Play; Missions lead to the level selection and its tour.
        Expect("Main menu ready", Load, times: 2);
        Expect("Menu tour shown", Short);
        ClickUntil(new(390, 560), "Mode panel open");
        ClickUntil(new(510, 470), "Story mode chosen");
        Expect("Level selection ready", TimeSpan.FromSeconds(30));
        Expect("Level selection tour shown", Short);
        AssertShows("first level's card", (540, 150), Orange);

        // The shop: the sheep for the 200 coins every player starts with.
        ClickUntil(new(138, 660), "Animal shop open");
        ClickUntil(new(408, 214), "Shop: the Sheep, 200 coins");
        ClickUntil(new(148, 519), "Shop: bought the Sheep for 200 coins, 0 left");
        AssertShows("Select button", (160, 545), Green);   // bought: Select takes the place of Buy and Video
        ClickUntil(new(1142, 660), "Back to the missions");

        // The first level: "Env" again, this time with the story's first mission and no tutorial.
        ClickUntil(new(640, 467), "Level 1 chosen");
        Expect("Scene \"Env\" opened", Load, times: 2);
        Expect("Task: Follow the markers to the market", Short);
        AppProcess.Xdotool("windowfocus", "--sync", window);
        AssertShows("task banner", (880, 52), Dark);
        Key("Escape", "Game paused");   // the level's HUD is up and running
        AssertShows("pause menu", (460, 400), Light);
        Assert.Equal(1, app.OutputCount("Tutorial step 0: Look"));

        AppProcess.Xdotool("windowclose", window);
        var result = app.Finish();
        Assert.DoesNotContain("stopped because of an error", result.Errors);
        Assert.DoesNotContain("[error]", result.Output);
        var prefs = File.ReadAllText(Path.Combine(folder.Path, "config", "preferences.json"));
        foreach (var stored in new[] { "\"IsTutorialDone\": 1", "\"UITUTORIALDone\": 1", "\"Mode\": 0", "\"Activity\": 0", "\"COINS\": 0", "\"ItemData1\": 1" })
            Assert.Contains(stored, prefs);
    }
}
