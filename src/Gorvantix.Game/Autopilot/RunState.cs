using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Autopilot;

/// <summary>What a recording notes of a run besides its controls: the randomness it was seeded
/// with, the content it ran on (at the start) and the state it ended in (at the end: the player,
/// the preferences, the HUD, the mission, a digest of where everything in the scene stands). A replay that ends
/// with the same state has played the same run.</summary>
public static class RunState
{
    public const string ContentKey = "content", PreferencesKey = "preferences";

    /// <summary>Seeds every random choice of a run: the game's generator (traffic routes,
    /// pedestrians' ways and pace, shattering, the player's voice) and the simulated ad network's
    /// outcomes. The city follows from the seed in its scene, which the content digest covers.</summary>
    public static void SeedRandomness(int seed)
    {
        GameRandom.Seed(seed);
        AdNetwork.Settings.Seed = seed;
    }

    /// <summary>The start's facts a replay depends on: the content's digest and the preferences.</summary>
    public static List<KeyValuePair<string, string>> Start() =>
    [
        new(ContentKey, ContentDigest()),
        new(PreferencesKey, Encoding.UTF8.GetString(PreferenceStore.Snapshot())),
    ];

    /// <summary>A SHA-256 over the game's content files (scenes, templates, timelines, plans), names
    /// and bytes, in name order: two runs on the same digest ran on the same city and levels.</summary>
    public static string ContentDigest()
    {
        var folder = GameContent.ContentFolder;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal);
            foreach (var name in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
                hash.AppendData(File.ReadAllBytes(Path.Combine(folder, name)));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The state the run ends in, as name and text.</summary>
    public static List<KeyValuePair<string, string>> End()
    {
        var state = new List<KeyValuePair<string, string>>
        {
            new("seconds", Exact(Time.UnscaledNow)),
            new("scene", SceneManager.ActiveScene?.Name ?? "none"),
        };
        var manager = GameManager.Instance;
        if (manager?.Player is { IsAlive: true } player)
        {
            var animal = player.SceneObject;
            var body = animal.GetComponent<RigidBody>();
            state.Add(new("player", $"{Exact(body?.Position ?? animal.Transform.Position)} facing {Exact(animal.Transform.Rotation)}{(animal.ActiveInHierarchy ? "" : ", put away")}"));
        }
        if (manager?.DrivenCar is { } car) state.Add(new("car", $"{car.SceneObject.Path} at {Exact(car.Transform.Position)}"));
        if (UIManager.Instance is { } hud)
        {
            string panel = hud.MissionCompletePanel is { ActiveInHierarchy: true } ? "result panel"
                : hud.MissionFailedPanel is { ActiveInHierarchy: true } ? "failure panel" : "playing";
            var task = hud.Task_Bar is { ActiveInHierarchy: true } bar ? bar.GetComponentInChildren<Gorvantix.Engine.UI.TextLabel>()?.text : null;
            state.Add(new("hud", task is null ? panel : $"{panel}, task \"{task}\""));
        }
        if (ActivityManager.Instance is { } missions)
        {
            var activity = missions.CurrentActivity;
            state.Add(new("mission", activity is null ? "none running"
                : $"{activity.SceneObject.Name}, {(activity.HasEnded ? "ended" : "running")}, {missions.knockOutCounter} knock-outs"));
        }
        state.Add(new(PreferencesKey, Encoding.UTF8.GetString(PreferenceStore.Snapshot())));
        state.Add(new("world", WorldDigest()));
        return state;
    }

    /// <summary>The entries of <paramref name="replayed"/> that differ from <paramref name="recorded"/>
    /// ("player: 1 0 2 in the recording, 1 0 3 in the replay"); empty when the runs ended alike.</summary>
    public static List<string> Differences(IReadOnlyList<KeyValuePair<string, string>> recorded, IReadOnlyList<KeyValuePair<string, string>> replayed)
    {
        var differences = new List<string>();
        foreach (var (key, value) in recorded)
        {
            string? other = null;
            foreach (var (k, v) in replayed)
                if (k == key) other = v;
            if (other is null) differences.Add($"{key}: \"{value}\" in the recording, nothing in the replay");
            else if (other != value) differences.Add($"{key}: \"{value}\" in the recording, \"{other}\" in the replay");
        }
        foreach (var (key, value) in replayed)
            if (!recorded.Any(e => e.Key == key)) differences.Add($"{key}: nothing in the recording, \"{value}\" in the replay");
        return differences;
    }

    /// <summary>A digest of where every active object of the loaded scenes stands (its path and its
    /// position's exact bits), in hierarchy order: any difference between two runs shows.</summary>
    private static string WorldDigest()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var bits = new byte[12];
        int objects = 0;
        void Visit(Transform t)
        {
            if (!t.SceneObject.ActiveSelf) return;
            objects++;
            var p = t.Position;
            BitConverter.TryWriteBytes(bits, p.X);
            BitConverter.TryWriteBytes(bits.AsSpan(4), p.Y);
            BitConverter.TryWriteBytes(bits.AsSpan(8), p.Z);
            hash.AppendData(Encoding.UTF8.GetBytes(t.SceneObject.Name));
            hash.AppendData(bits);
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
        }
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
                Visit(root.Transform);
        return $"{objects} objects, {Convert.ToHexStringLower(hash.GetHashAndReset())[..16]}";
    }

    private static string Exact(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Exact(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R}");

    private static string Exact(Quaternion q) =>
        string.Create(CultureInfo.InvariantCulture, $"{q.X:R} {q.Y:R} {q.Z:R} {q.W:R}");
}
