using System.Text;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.Tests.Platform;

public sealed class SettingsFileTests
{
    private static readonly GameSettings Changed = new()
    {
        Display = new DisplaySettings { Width = 1600, Height = 900, Fullscreen = true, VSync = false, FrameCap = 0 },
        Sound = new SoundSettings { Master = 0.5f, Effects = 0.25f, Voices = 0f },
        Controls = new ControlSettings
        {
            MouseSensitivity = 2.5f,
            InvertY = true,
            FieldOfView = 75f,
            OnScreenControls = OnScreenControlsMode.Never,
            Keys = new Dictionary<string, Key[]> { ["Jump"] = [Key.J, Key.K], ["Horizontal-"] = [Key.Q] },
            GamepadButtons = new Dictionary<string, GamepadButton[]> { ["Run"] = [GamepadButton.North] },
        },
    };

    [Fact]
    public void Written_settings_read_back_the_same_with_no_problems()
    {
        var result = SettingsFile.Read(SettingsFile.Write(Changed));
        Assert.Empty(result.Problems);
        var read = result.Settings;
        Assert.Equal(Changed.Display, read.Display);
        Assert.Equal(Changed.Sound, read.Sound);
        Assert.Equal((2.5f, true, 75f, OnScreenControlsMode.Never),
            (read.Controls.MouseSensitivity, read.Controls.InvertY, read.Controls.FieldOfView, read.Controls.OnScreenControls));
        var bindings = read.BuildBindings();
        Assert.Equal([Key.J, Key.K], bindings.Button("Jump")!.Keys);
        Assert.Equal([Key.Q], bindings.Axis("Horizontal")!.NegativeKeys);
        Assert.Equal([GamepadButton.North], bindings.Button("Run")!.GamepadButtons);
        // Untouched actions keep their defaults.
        Assert.Equal(InputBindings.CreateDefault().Axis("Vertical")!.PositiveKeys, bindings.Axis("Vertical")!.PositiveKeys);
    }

    [Fact]
    public void The_default_file_reads_as_the_defaults()
    {
        var result = SettingsFile.Read(SettingsFile.Write(GameSettings.Defaults));
        Assert.Empty(result.Problems);
        Assert.Equal(GameSettings.Defaults.Display, result.Settings.Display);
        Assert.Equal(GameSettings.Defaults.Sound, result.Settings.Sound);
    }

    public static TheoryData<string, string, string> BrokenLines => new()
    {
        // name of the case, the bad line, what the report says
        { "size without x", "[display]\nwindow = 1280 by 720", "line 2: window \"1280 by 720\" is not a size" },
        { "tiny window", "[display]\nwindow = 10x10", "at least 320x240" },
        { "word for a switch", "[display]\nfullscreen = sometimes", "fullscreen \"sometimes\" is not yes or no" },
        { "frame cap too low", "[display]\nframe_cap = 3", "frame_cap \"3\" is not 0 or a whole number" },
        { "volume over 100", "[sound]\nmaster = 250", "master \"250\" is not a number from 0 to 100" },
        { "volume not a number", "[sound]\neffects = NaN", "effects \"NaN\" is not a number" },
        { "sensitivity out of range", "[controls]\nmouse_sensitivity = 99", "mouse_sensitivity \"99\"" },
        { "field of view out of range", "[controls]\nfield_of_view = 170", "field_of_view \"170\"" },
        { "unknown mode", "[controls]\non_screen_controls = 2", "is not auto, always or never" },
        { "unknown key name", "[keys]\nJump = Spacebar", "Jump: \"Spacebar\" is not a key" },
        { "reserved key", "[keys]\nJump = Escape", "Jump: \"Escape\" is not a key" },
        { "empty key list", "[keys]\nJump =", "Jump has no keys" },
        { "unknown action", "[keys]\nFly = F", "unknown action \"Fly\"" },
        { "axis in the gamepad section", "[gamepad]\nHorizontal+ = South", "unknown action \"Horizontal+\"" },
        { "unknown pad button", "[gamepad]\nJump = Triangle", "\"Triangle\" is not a gamepad button" },
        { "unknown setting", "[sound]\nbass = 12", "unknown setting \"bass\" in [sound]" },
        { "unknown section", "[audio]\nmaster = 12", "unknown section \"[audio]\"" },
        { "no section", "master = 12", "\"master\" comes before any section" },
        { "not name = value", "[sound]\nloud", "\"loud\" is not \"name = value\"" },
        { "set twice", "[sound]\nmaster = 10\nmaster = 20", "line 3: \"master\" is set twice in [sound]; the first one counts" },
    };

    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void A_bad_line_is_reported_and_only_its_setting_falls_back(string name, string bad, string report)
    {
        // A good line after the bad one shows that the rest of the file is still read.
        var result = SettingsFile.Read(bad + "\n[controls]\ninvert_y = yes\n");
        var problem = Assert.Single(result.Problems);
        Assert.True(problem.Contains(report, StringComparison.Ordinal), $"{name}: {problem}");
        Assert.True(result.Settings.Controls.InvertY, name);
        Assert.Equal(GameSettings.Defaults.Display, result.Settings.Display);
        Assert.Equal(GameSettings.Defaults.Sound.Voices, result.Settings.Sound.Voices);
        Assert.Equal(InputBindings.CreateDefault().Button("Jump")!.Keys, result.Settings.BuildBindings().Button("Jump")!.Keys);
    }

    [Fact]
    public void Comments_blank_lines_case_spacing_and_a_byte_order_mark_are_fine()
    {
        var text = "\uFEFF# mine\r\n\r\n[ SOUND ]\r\n  master=40   # quieter\r\n[keys]\r\nJump = space, j\r\n";
        var result = SettingsFile.Read(text);
        Assert.Empty(result.Problems);
        Assert.Equal(0.4f, result.Settings.Sound.Master, 3);
        Assert.Equal([Key.Space, Key.J], result.Settings.BuildBindings().Button("Jump")!.Keys);
    }

    [Fact]
    public void Bytes_that_are_not_text_are_problems_not_failures()
    {
        byte[] junk = [0xFF, 0xFE, 0x00, (byte)'[', 0xC3, (byte)']', (byte)'\n', 0x80, (byte)'=', 0x80];
        var result = SettingsFile.Read(junk);
        Assert.NotEmpty(result.Problems);
        Assert.Equal(GameSettings.Defaults.Display, result.Settings.Display);
        var huge = SettingsFile.Read(Encoding.UTF8.GetBytes("[sound]\nmaster = " + new string('9', 5000)));
        Assert.Contains("longer than", Assert.Single(huge.Problems));
        // A file far larger than any settings file is one problem, not one for each of its lines.
        var flood = SettingsFile.Read(string.Concat(Enumerable.Repeat("[nowhere]\n", 20_000)));
        Assert.Contains("more than the", Assert.Single(flood.Problems));
    }

    [Fact]
    public void Inverted_look_and_sensitivity_reach_every_look_axis_and_only_those()
    {
        var bindings = (GameSettings.Defaults with { Controls = new ControlSettings { InvertY = true, MouseSensitivity = 2f } }).BuildBindings();
        var defaults = InputBindings.CreateDefault();
        Assert.True(bindings.Axis("Mouse Y")!.InvertMouse);
        Assert.True(bindings.Axis("Mouse Y")!.InvertGamepad);
        Assert.False(bindings.Axis("Mouse X")!.InvertMouse);
        Assert.Equal(defaults.Axis("Mouse X")!.MouseSensitivity * 2f, bindings.Axis("Mouse X")!.MouseSensitivity);
        Assert.False(bindings.Axis("Vertical")!.InvertGamepad);
    }

    [Fact]
    public void A_key_already_used_elsewhere_is_named_for_the_warning()
    {
        var bindings = InputBindings.CreateDefault();
        Assert.Contains("Brake", ControlActions.OthersUsing(bindings, Key.Space, except: "Jump"));
        Assert.Empty(ControlActions.OthersUsing(bindings, Key.J, except: "Jump"));
        Assert.Contains("Horizontal-", ControlActions.OthersUsing(bindings, Key.A, except: "Jump"));
    }
}

/// <summary>The settings file on disk: written when missing, kept aside when broken, saved and
/// applied at once.</summary>
public sealed class SettingsStoreTests : HeadlessTest
{
    private readonly TempDataFolders folders = new();

    protected override void Dispose(bool disposing)
    {
        SettingsStore.Reset();
        folders.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void A_first_start_writes_the_defaults_for_the_player_to_find()
    {
        SettingsStore.Load();
        Assert.True(File.Exists(SettingsStore.FilePath));
        Assert.Empty(SettingsFile.Read(File.ReadAllText(SettingsStore.FilePath)).Problems);
        Assert.Empty(Directory.GetFiles(folders.ConfigFolder, "*.broken-*"));
    }

    [Fact]
    public void A_broken_file_is_reported_kept_aside_and_rewritten_keeping_its_good_lines()
    {
        var original = "[sound]\nmaster = 30\neffects = loud\n[controls]\ninvert_y = yes\n";
        File.WriteAllText(SettingsStore.FilePath, original);
        var settings = SettingsStore.Load();

        Assert.Equal(0.3f, settings.Sound.Master, 3);
        Assert.Equal(1f, settings.Sound.Effects);
        Assert.True(settings.Controls.InvertY);
        Assert.True(folders.CapturedLog.Contains(LogLevel.Warning, "line 3: effects \"loud\""), folders.CapturedLog.Describe());
        var aside = Assert.Single(Directory.GetFiles(folders.ConfigFolder, SettingsStore.FileName + ".broken-*"));
        Assert.Equal(original, File.ReadAllText(aside));
        Assert.True(folders.CapturedLog.Contains(LogLevel.Warning, aside), folders.CapturedLog.Describe());
        var rewritten = SettingsFile.Read(File.ReadAllText(SettingsStore.FilePath));
        Assert.Empty(rewritten.Problems);
        Assert.Equal(0.3f, rewritten.Settings.Sound.Master, 3);
    }

    [Fact]
    public void Applied_settings_are_on_disk_and_at_work_at_once()
    {
        SettingsStore.Load();
        int heard = 0;
        void Count(GameSettings _) => heard++;
        SettingsStore.Changed += Count;
        try
        {
            var quieter = SettingsStore.Current with
            {
                Sound = new SoundSettings { Master = 0.2f, Voices = 0.5f },
                Controls = new ControlSettings { Keys = new Dictionary<string, Key[]> { ["Jump"] = [Key.J] }, OnScreenControls = OnScreenControlsMode.Always },
            };
            SettingsStore.Apply(quieter);
            Assert.Equal(1, heard);
            Assert.Equal(0.2f, AudioMixer.MasterVolume);
            Assert.Equal(0.5f, AudioMixer.ChannelVolume(AudioChannel.Voices));
            Assert.Equal([Key.J], TouchControls.Bindings.Button("Jump")!.Keys);
            Assert.Equal(OnScreenControlsMode.Always, TouchControls.OnScreenMode);
            Assert.Equal(0.2f, SettingsFile.Read(File.ReadAllText(SettingsStore.FilePath)).Settings.Sound.Master, 3);

            // The rebound key drives the button in the next frame.
            Host.Input.Press(Key.J);
            Host.Step();
            Assert.True(TouchControls.GetButton("Jump"));
        }
        finally { SettingsStore.Changed -= Count; }
    }
}
