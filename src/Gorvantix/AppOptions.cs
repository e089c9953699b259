/*
 * Turns the command line into one immutable set of options, or into a single error message. Parse
 * walks the arguments once: each option takes its value through a local reader that moves the loop
 * index on, has it checked on the spot, and replaces the options record with a changed copy. Only
 * after the whole line is read are the combinations checked, so the order in which options are
 * given doesn't matter. The first problem found ends the parse through Fail, which hands back null
 * with the message, so a caller must test for null before using the result.
 */
using System.Globalization;

namespace Gorvantix;

/// <summary>The app's command line, parsed strictly: an unknown option or a bad value is an error
/// message for the user, never an exception.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// Null when --scene was not given; Parse turns down a blank name. Together with a level only
    /// the gameplay scene's two accepted names pass, and a replay allows none.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>--level N: story level N (0 to <see cref="LastLevel"/>) starts directly in the
    /// gameplay scene, as the level selection starts it.</summary>
    public int? Level { get; init; }

    /// <summary>The story levels are 0 to 5.</summary>
    public const int LastLevel = 5;

    /// <summary>The scene that holds the story levels.</summary>
    public const string GameplayScene = "Env";
    /// <summary>
    /// Parse accepts 320 to 16384 here and 240 to 16384 for the height. The defaults hold when
    /// --window is missing, so WindowSizeGiven is what tells a default from a size that was asked
    /// for.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>--window was given: it wins over the size in the settings file.</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Null means no limit on frames; a given number is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// The default equals what "--after 1" would set, so this value alone can't show whether a time
    /// was asked for; ScreenshotTimed does.
    /// </summary>
    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>--after was given: the screenshot is taken then, and the run quits.</summary>
    public bool ScreenshotTimed { get; init; }

    /// <summary>A run that ends by itself, given --screenshot without --after, shoots its last frame
    /// (the panel the level ended on) and then ends as it would have.</summary>
    public bool ScreenshotAtEnd => ScreenshotPath is not null && EndsByItself && !ScreenshotTimed;
    /// <summary>
    /// Parse accepts this only with something that ends the run: a frame count, a benchmark, the
    /// autopilot or a replay.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Null when no benchmark was asked for; otherwise above 0 and up to MaxBenchSeconds.
    /// </summary>
    public double? BenchSeconds { get; init; }

    /// <summary>--bench-walk: the window's input gets the benchmark walk (<see cref="BenchmarkWalk"/>).</summary>
    public bool BenchWalk { get; init; }
    public bool NoAds { get; init; }
    /// <summary>
    /// An absolute URI whichever form the user typed, since TryCatalogue turns a plain path into a
    /// file address.
    /// </summary>
    public string? CatalogueUrl { get; init; }
    public bool Help { get; init; }

    /// <summary>--autopilot was given: the game plays itself by a plan.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The plan --autopilot was given, or null for the plan of what the run plays.</summary>
    public string? AutopilotPlan { get; init; }

    /// <summary>Where --record writes the run's recording.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The recording --replay plays.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>
    /// Null when not given, so 0 and negative numbers are real seeds and must not be read as
    /// "none".
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>The run ends by itself (the autopilot's outcome, the replay's last frame).</summary>
    public bool EndsByItself => Autopilot || ReplayPath is not null;
    public bool Version { get; init; }

    /// <summary>The command line as given, for the log.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The longest benchmark, in seconds. A measurement takes seconds to minutes; the
    /// bound turns a slip of the keyboard (1e9) into a message instead of a run of decades.</summary>
    public const double MaxBenchSeconds = 3600;

    /// <summary>
    /// The limits appear here as plain text (levels 0 to 5, 3600 seconds, 1280x720), so a change to
    /// LastLevel, MaxBenchSeconds or the default size must be repeated by hand. The closing quotes'
    /// indentation is cut from each line, so no line may be indented less than they are.
    /// </summary>
    public const string Usage = """
        Usage: Gorvantix [options]
          --scene NAME            open this scene instead of the menus
          --level N               play story level N (0 to 5) in Env straight away (with --scene Env,
                                  or alone)
          --window WxH            window size in pixels (default: the settings' size, 1280x720)
          --fullscreen            start in full screen
          --frames N              quit after N frames
          --screenshot PATH       save a PNG of the window and quit ...
          --after SECONDS         ... this many seconds after start (default 1; with --autopilot or
                                  --replay, the run's last frame, and the run ends as it would)
          --headless              run without a window or sound (with --frames, --bench, --autopilot
                          or --replay)
          --bench SECONDS         measure SECONDS (at most 3600) of frames after a warm-up and print one JSON line
          --bench-walk            walk on while the camera sweeps slowly left and right (a gamepad's
                                  sticks held by the app), so a benchmark or screenshot sees a moving view
          --no-ads                switch ads off: no ad network, no banners, no ad windows
          --autopilot [PLAN]      the game plays itself by a plan from Content/Autopilot (level0 ...,
                                  free; without PLAN, the plan of what the run plays) and ends with
                                  the level, printing "level N: complete in S s" (exit 0) or
                                  "level N: failed at step K: ..." (exit 1)
          --record FILE           write the run's seed and controls, frame by frame, to FILE
          --replay FILE           play a recording back (scene, seed, preferences and controls from
                                  FILE, the preference files left alone) and say whether it ends
                                  as recorded (exit 0) or otherwise (exit 1)
          --seed N                seed every random choice of the run with N
          --catalogue URL         the cross-promotion catalogue the "Cross-promotion gallery" shows:
                                  a file, an https address, or an http address on the loopback address
          --version               print the version and quit
          --help                  show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The arguments are copied, so a later change to the caller's list doesn't reach the log.
        // Each option below makes a new record with "with", which means that an option given twice
        // keeps its last value.
        var options = new AppOptions { Arguments = [.. args] };
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the current option's value and moves the loop past it. At
            // the end of the line, or before another "--" option, it returns null and leaves the
            // index alone: in "--autopilot --seed 5" the autopilot gets null and the loop reads
            // --seed next. A single dash still counts as a value, which lets "--seed -5" through.
            // Call it once per option, as a second call would take a further argument.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail("--scene needs a scene name", out error);
                    options = options with { Scene = scene };
                    break;
                case "--level":
                    var levelText = Value();
                    // NumberStyles.None allows digits only, so "-1", "+2" and " 3" fail to parse
                    // and only the upper bound is left to test.
                    if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > LastLevel)
                        return Fail($"--level needs a story level from 0 to {LastLevel}{(levelText is null ? "" : $", not \"{levelText}\"")}", out error);
                    options = options with { Level = level };
                    break;
                case "--window":
                    // The pattern wants exactly two parts: "1280x720" splits into 1280 and 720,
                    // while "1280", "1x2x3" and a missing value (null) don't match. The ranges
                    // then also catch negative numbers, which the parse itself lets through.
                    var size = Value()?.Split('x', 'X');
                    if (size is not [var w, var h] || !int.TryParse(w, CultureInfo.InvariantCulture, out int width) || !int.TryParse(h, CultureInfo.InvariantCulture, out int height)
                        || width is < 320 or > 16384 || height is < 240 or > 16384)
                        return Fail("--window needs a size like 1280x720 (at least 320x240)", out error);
                    options = options with { Width = width, Height = height, WindowSizeGiven = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail("--frames needs a whole number of frames, at least 1", out error);
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path)) return Fail("--screenshot needs a file path", out error);
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail("--screenshot writes a PNG: give a path ending in .png", out error);
                    options = options with { ScreenshotPath = path };
                    break;
                case "--after":
                    if (!TryPositive(Value(), out double after, allowZero: true)) return Fail("--after needs a number of seconds (0 or more)", out error);
                    // The flag is set even when the value equals the default, because it turns off
                    // the last-frame screenshot of a run that ends by itself.
                    options = options with { ScreenshotAfter = after, ScreenshotTimed = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--bench":
                    if (!TryPositive(Value(), out double bench, allowZero: false) || bench > MaxBenchSeconds)
                        return Fail($"--bench needs a number of seconds greater than 0, at most {MaxBenchSeconds}", out error);
                    options = options with { BenchSeconds = bench };
                    break;
                case "--bench-walk":
                    options = options with { BenchWalk = true };
                    break;
                case "--no-ads":
                    options = options with { NoAds = true };
                    break;
                case "--catalogue":
                    // The problem text is worded to follow the option's name, as in "--catalogue
                    // names no file: ...".
                    if (!TryCatalogue(Value(), out var catalogue, out var problem)) return Fail($"--catalogue {problem}", out error);
                    options = options with { CatalogueUrl = catalogue };
                    break;
                case "--autopilot":
                    // The one option whose value may be missing: null is stored as it is and means
                    // the plan of what the run plays.
                    options = options with { Autopilot = true, AutopilotPlan = Value() };
                    break;
                case "--record":
                    var record = Value();
                    if (string.IsNullOrWhiteSpace(record)) return Fail("--record needs a file path", out error);
                    options = options with { RecordPath = record };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) return Fail("--replay needs the path of a recording", out error);
                    // Checked here so that a mistyped path stops the start. The message shows the
                    // full path, which reveals the folder a relative path was resolved against.
                    if (!File.Exists(replay)) return Fail($"--replay names no file: {Path.GetFullPath(replay)}", out error);
                    options = options with { ReplayPath = replay };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail("--seed needs a whole number", out error);
                    options = options with { Seed = seed };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                default:
                    return Fail($"unknown option \"{arg}\"", out error);
            }
        }
        // Tests for null, not for zero, so "--level 0" counts as given. A level without a scene
        // passes, as the level implies the gameplay scene.
        if (options.Level is not null && options.Scene is not null && options.Scene is not (GameplayScene or "Gameplay"))
            return Fail($"--level plays a story level in {GameplayScene}, not in \"{options.Scene}\"", out error);
        if (options.Headless && options.ScreenshotPath is not null) return Fail("--screenshot needs a window; drop --headless", out error);
        if (options.Headless && options.BenchWalk) return Fail("--bench-walk needs a window; drop --headless", out error);
        if (options.BenchWalk && options.EndsByItself) return Fail("--bench-walk holds the controls itself; drop --autopilot or --replay", out error);
        if (options.Headless && options.Frames is null && options.BenchSeconds is null && !options.EndsByItself)
            return Fail("--headless needs --frames, --bench, --autopilot or --replay, or it would never end", out error);
        if (options.ReplayPath is not null)
        {
            // A recording says what the run is: its scene, its seed and what the player did.
            if (options.Autopilot) return Fail("--replay plays what the recording holds; drop --autopilot", out error);
            if (options.Scene is not null) return Fail("--replay opens the recording's scene; drop --scene", out error);
            if (options.Seed is not null) return Fail("--replay uses the recording's seed; drop --seed", out error);
            if (options.Level is not null) return Fail("--replay plays the level the recording played; drop --level", out error);
            if (options.RecordPath is not null) return Fail("--record cannot record a replay; copy the recording instead", out error);
        }
        // "is var full" always matches; it only names the full path for the test and the message.
        // The file itself need not exist yet.
        if (options.RecordPath is not null && Path.GetFullPath(options.RecordPath) is var full && Directory.Exists(full))
            return Fail($"--record needs a file path, not the folder {full}", out error);
        return options;
    }

    /// <summary>A catalogue address: a file path (made absolute, and it must exist), an https
    /// address, or an http address on the loopback address.</summary>
    private static bool TryCatalogue(string? text, out string url, out string problem)
    {
        // The problem text is set ahead of each step that can fail, so every false return carries
        // the message for its own cause. After success it still holds the last text, which the
        // caller ignores.
        url = "";
        problem = "needs a file path or an address";
        if (string.IsNullOrWhiteSpace(text)) return false;
        // "://" tells an address from a path; a drive path such as C:\ads.json lacks it and is
        // handled as a file below.
        if (text.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
            bool allowed = uri.Scheme == Uri.UriSchemeHttps || uri.IsFile ||
                (uri.Scheme == Uri.UriSchemeHttp && Gorvantix.Engine.Platform.WebAddress.IsLoopback(uri));
            // Replaced only once the address has parsed: a malformed one keeps the general
            // message, a well-formed one of a refused kind, such as ftp, gets this one.
            problem = "takes a file, an https address, or an http address on the loopback address (127.0.0.1, localhost)";
            if (!allowed) return false;
            url = uri.AbsoluteUri;
            return true;
        }
        var path = Path.GetFullPath(text);
        problem = $"names no file: {path}";
        if (!File.Exists(path)) return false;
        // Going through Uri also escapes the path, so a space becomes %20.
        url = new Uri(path).AbsoluteUri;
        return true;
    }

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on every machine. The finite test is needed
    /// because "Infinity" parses and would pass either comparison. Null fails to parse and gives
    /// false.
    /// </summary>
    private static bool TryPositive(string? text, out double value, bool allowZero) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && (allowZero ? value >= 0 : value > 0);

    /// <summary>
    /// Returns null typed as the options, so a check in Parse can set the error and leave in one
    /// return statement.
    /// </summary>
    private static AppOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
