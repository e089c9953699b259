using System.Text.Json;
using System.Text.Json.Serialization;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings, per user, in
/// <see cref="FileName"/> inside <see cref="PersistentData.ConfigPath"/>. A missing key, or a key
/// read as another type than it was stored with, reads as the caller's default.
/// </summary>
/// <remarks>
/// Changes live in memory and reach the disk as one whole-file atomic write: on
/// <see cref="Save"/>, on <see cref="Shutdown"/> (the host calls it on exit), when the process
/// ends normally, and <see cref="FlushDelay"/> after the first unsaved change. The delay bounds
/// what a crash or a kill can lose to a couple of seconds while a burst of changes (a slider
/// being dragged, a menu storing several keys) costs one write, done on a pool thread rather than
/// stalling a frame with a disk flush. Thread-safe; the game calls it from the main thread.
/// A corrupt file is kept aside under a new name, logged, and the store starts empty.
/// </remarks>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Largest preference file read, in bytes. The game's keys fill well under 1 KB; the
    /// bound keeps a damaged or foreign file from stalling the start (40 MB of two million keys
    /// took 2.8 s and 463 MB to load). A larger file is kept aside like a corrupt one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How long after the first unsaved change the store writes itself.</summary>
    public static readonly TimeSpan FlushDelay = TimeSpan.FromSeconds(2);

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        AllowDuplicateProperties = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    // Lock order: WriteGate, then Gate. Gate guards the fields below; WriteGate keeps file writes
    // in order so an older snapshot never lands after a newer one.
    private static readonly object Gate = new();
    private static readonly object WriteGate = new();
    private static Dictionary<string, Entry>? entries;
    private static string? filePath;
    private static bool dirty;
    private static bool flushScheduled;
    private static Timer? flushTimer;
    private static bool exitHookInstalled;

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, EntryKind.Int, out var entry) ? entry.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, EntryKind.Float, out var entry) ? entry.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, EntryKind.String, out var entry) ? entry.String! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, 0, 0f, value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Loaded().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Loaded().Remove(key)) MarkDirty();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            var all = Loaded();
            if (all.Count == 0) return;
            all.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes unsaved changes now, on the calling thread. Returns false if the write
    /// failed (logged; the changes stay pending and are tried again).</summary>
    public static bool Save()
    {
        lock (WriteGate)
        {
            byte[] contents;
            string path;
            lock (Gate)
            {
                flushScheduled = false;
                if (!dirty || entries is null || filePath is null) return true;
                contents = Serialize(entries);
                path = filePath;
                dirty = false;
            }
            try
            {
                AtomicFile.WriteAllBytes(path, contents);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (Gate) dirty = true;
                Log.Warning($"Cannot write the preference file {path}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Called by the host when it shuts down: writes unsaved changes and stops the
    /// delayed write.</summary>
    public static void Shutdown()
    {
        Save();
        lock (Gate)
        {
            flushTimer?.Dispose();
            flushTimer = null;
            flushScheduled = false;
        }
    }

    /// <summary>
    /// Drops the in-memory state, unsaved changes included, and reads the file again from
    /// <see cref="PersistentData.ConfigPath"/> on next use: for tests that point the folders
    /// elsewhere or simulate a restart.
    /// </summary>
    public static void Reload()
    {
        lock (WriteGate)
        lock (Gate)
        {
            entries = null;
            filePath = null;
            dirty = false;
            flushScheduled = false;
            flushTimer?.Change(Timeout.Infinite, Timeout.Infinite);
        }
    }

    private static bool TryGet(string key, EntryKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Loaded().TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var all = Loaded();
            if (all.TryGetValue(key, out var old) && old == entry) return;
            all[key] = entry;
            MarkDirty();
        }
    }

    // Under Gate.
    private static void MarkDirty()
    {
        dirty = true;
        if (flushScheduled) return;
        flushScheduled = true;
        flushTimer ??= new Timer(static _ => Save());
        flushTimer.Change(FlushDelay, Timeout.InfiniteTimeSpan);
    }

    // Under Gate.
    private static Dictionary<string, Entry> Loaded()
    {
        if (entries is not null) return entries;
        if (!exitHookInstalled)
        {
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Save();
            exitHookInstalled = true;
        }
        filePath = Path.Combine(PersistentData.ConfigPath, FileName);
        entries = Read(filePath);
        return entries;
    }

    private static Dictionary<string, Entry> Read(string path)
    {
        byte[] contents;
        try
        {
            if (!File.Exists(path)) return new(StringComparer.Ordinal);
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes) return KeepAside(path, $"it takes {length} bytes, more than the {MaxFileBytes} a preference file may hold");
            contents = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the preference file {path}: {e.Message}; using defaults");
            return new(StringComparer.Ordinal);
        }

        try
        {
            return Parse(contents);
        }
        catch (JsonException e)
        {
            return KeepAside(path, e.Message);
        }
    }

    private static Dictionary<string, Entry> KeepAside(string path, string problem)
    {
        var aside = AtomicFile.KeepAside(path, "corrupt", out var error);
        Log.Warning(aside is null
            ? $"Preference file {path} is corrupt ({problem}) and could not be kept aside ({error}); using defaults"
            : $"Preference file {path} is corrupt ({problem}); kept as {aside}; using defaults");
        return new(StringComparer.Ordinal);
    }

    private static Dictionary<string, Entry> Parse(byte[] contents)
    {
        var file = JsonSerializer.Deserialize<PreferenceFile>(contents, JsonOptions)
            ?? throw new JsonException("the file holds null");
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        void Add(string key, Entry entry)
        {
            if (!result.TryAdd(key, entry)) throw new JsonException($"key \"{key}\" is stored twice");
        }
        foreach (var (key, value) in file.Ints ?? []) Add(key, new Entry(EntryKind.Int, value, 0f, null));
        foreach (var (key, value) in file.Floats ?? []) Add(key, new Entry(EntryKind.Float, 0, value, null));
        foreach (var (key, value) in file.Strings ?? [])
            Add(key, new Entry(EntryKind.String, 0, 0f, value ?? throw new JsonException($"string \"{key}\" is null")));
        return result;
    }

    private static byte[] Serialize(Dictionary<string, Entry> all)
    {
        SortedDictionary<string, T> Pick<T>(EntryKind kind, Func<Entry, T> value)
        {
            var picked = new SortedDictionary<string, T>(StringComparer.Ordinal);
            foreach (var (key, entry) in all)
                if (entry.Kind == kind) picked.Add(key, value(entry));
            return picked;
        }
        var file = new PreferenceFile
        {
            Ints = Pick(EntryKind.Int, e => e.Int),
            Floats = Pick(EntryKind.Float, e => e.Float),
            Strings = Pick(EntryKind.String, e => e.String),
        };
        return JsonSerializer.SerializeToUtf8Bytes(file, JsonOptions);
    }

    private enum EntryKind : byte { Int, Float, String }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String);

    private sealed class PreferenceFile
    {
        [JsonPropertyName("int")] public SortedDictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("float")] public SortedDictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("string")] public SortedDictionary<string, string?>? Strings { get; set; }
    }
}
