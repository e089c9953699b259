/*
 * Turns the text of a timeline into a TimelineContent. Read makes one reader for the text and
 * passes over the lines twice: first for the duration, which bounds the times, then for the
 * tracks. Each well-formed track line gets a nested TrackReader, which checks its options and
 * entries against the reader's duration and adds problems to the reader's diagnostics. Reading
 * goes on after a problem, so one run can report several; a null track means its problem has
 * already been reported. The result holds tracks and markers only if the diagnostics end up empty.
 */
using System.Globalization;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Sequencer;

/// <summary>Reads a <c>.timeline</c> file (FORMAT.md beside this file): lines and tokens as in scene
/// files, then the duration, the tracks and their entries, each checked against the others (times
/// inside the timeline, ranges in order, no more overlap than a kind allows). Every problem is
/// collected with its line; a file with any problem yields no tracks.</summary>
internal sealed class TimelineReader
{
    /// <summary>
    /// The words a file may use for a track's kind. The match is exact, so "Path" is refused where
    /// "path" is taken. Word searches the same table backwards for messages, so each kind here
    /// needs a word of its own.
    /// </summary>
    private static readonly Dictionary<string, TrackKind> Kinds = new(StringComparer.Ordinal)
    {
        ["animation"] = TrackKind.Animation,
        ["path"] = TrackKind.Path,
        ["shots"] = TrackKind.Shots,
        ["activation"] = TrackKind.Activation,
        ["markers"] = TrackKind.Markers,
    };

    private readonly Diagnostics diagnostics;
    /// <summary>
    /// Stays infinite when the duration line is missing or broken, so that one fault does not also
    /// make later times in the file count as out of range.
    /// </summary>
    private double duration = double.PositiveInfinity;   // until known, ends are not checked against it

    private TimelineReader(string fileName) => diagnostics = new Diagnostics(fileName);

    /// <summary>
    /// The only way in. The instance lives for one call, because its diagnostics and duration
    /// belong to a single text.
    /// </summary>
    public static TimelineContent Read(string fileName, string text)
    {
        var reader = new TimelineReader(fileName);
        var lines = TextLines.Read(text, reader.diagnostics, new SceneLexer.Scratch());
        // Must run before the tracks are read: the duration line may stand below them, and Time
        // compares against the duration while entries are parsed.
        reader.ReadDuration(lines);
        var tracks = new List<Track>();
        foreach (var line in lines)
        {
            // Handled by ReadDuration, repeats included, so it is skipped here rather than
            // reported as unexpected.
            if (line.Tokens[0].IsWord("duration:")) continue;
            if (line.Tokens[0].IsWord("track"))
            {
                if (reader.ReadTrack(line) is { } track) tracks.Add(track);
            }
            else reader.Error(line, "expected 'duration: SECONDS' or 'track NAME KIND' at the top level");
        }
        reader.CheckNamesAreUnique(tracks);
        // One problem anywhere drops the tracks that did read, so a caller gets either a complete
        // timeline or errors, not a part of one.
        if (reader.diagnostics.HasErrors) return new TimelineContent(0, [], [], reader.diagnostics.Errors);
        // OrderBy is stable and the tracks are in file order, so markers at equal times keep the
        // order of their tracks, then their order within the track.
        Marker[] markers = [.. tracks.OfType<MarkerTrack>().SelectMany(t => t.MarkerArray).OrderBy(m => m.Time)];
        return new TimelineContent(reader.duration, [.. tracks], markers, []);
    }

    private void Error(TextLine line, string message) => diagnostics.Add(line.Number, null, message);

    private void ReadDuration(List<TextLine> lines)
    {
        TextLine? first = null;
        foreach (var line in lines)
        {
            if (!line.Tokens[0].IsWord("duration:")) continue;
            if (first is not null)
            {
                Error(line, $"duration is given twice (first on line {first.Number})");
                continue;
            }
            // Set before the value is checked, so a broken first line still counts as given: the
            // missing-line error stays away, and a later duration line is reported as a repeat
            // instead of being used.
            first = line;
            // The pattern wants exactly two tokens, so "duration: 5 6" is refused, as are
            // "duration: 0" and "duration: -1".
            if (line.Tokens is [_, var value] && Number(value) is { } seconds && seconds > 0) duration = seconds;
            else Error(line, $"expected duration: SECONDS, a number above 0, got {Text(line, 1)}");
            if (line.Children.Count > 0) Error(line.Children[0], "unexpected indented line under the duration");
        }
        if (first is null) diagnostics.Add(lines.Count > 0 ? lines[0].Number : 1, null, "no 'duration: SECONDS' line: a timeline says how long it lasts");
    }

    private Track? ReadTrack(TextLine line)
    {
        var t = line.Tokens;
        // The kind must be a plain word, while Name also lets the track's name be a quoted string.
        if (t.Length < 3 || Name(t[1]) is not { } name || t[2].Kind != TokenKind.Word || !Kinds.TryGetValue(t[2].Text, out var kind))
        {
            Error(line, $"expected track NAME KIND, KIND one of {string.Join(", ", Kinds.Keys)}");
            return null;
        }
        var track = new TrackReader(this, line, name, kind);
        // The last arm stands for markers. A kind added to Kinds needs its own arm here, or its
        // tracks would be read as marker tracks.
        return kind switch
        {
            TrackKind.Animation => track.Animation(),
            TrackKind.Path => track.Path(),
            TrackKind.Shots => track.Shots(),
            TrackKind.Activation => track.Activation(),
            _ => track.Markers(),
        };
    }

    /// <summary>Two tracks of one kind bound to one name would fight over its object.</summary>
    private void CheckNamesAreUnique(List<Track> tracks)
    {
        // Keyed by name and kind together, so an animation track and a path track may both be
        // called Hero, but two path tracks may not. The first stays in the table, so a third is
        // also reported against the first.
        var seen = new Dictionary<(string, TrackKind), Track>();
        foreach (var track in tracks)
        {
            if (seen.TryGetValue((track.Name, track.Kind), out var first))
                diagnostics.Add(track.Line, null, $"track {track.Name}: a second {Word(track.Kind)} track for {track.Name} (the first is on line {first.Line})");
            else seen[(track.Name, track.Kind)] = track;
        }
    }

    private static string Word(TrackKind kind) => Kinds.First(k => k.Value == kind).Key;

    /// <summary>
    /// The "or" belongs to the pattern and binds tighter than &amp;&amp;, so the length test covers
    /// words and strings alike: an empty quoted name gives null.
    /// </summary>
    private static string? Name(Token token) => token.Kind is TokenKind.Word or TokenKind.String && token.Text.Length > 0 ? token.Text : null;

    /// <summary>
    /// Invariant culture makes "1.5" read the same on any machine. The finite test turns away NaN
    /// and infinity, which would slip through or upset the range comparisons made later.
    /// </summary>
    private static double? Number(Token token) =>
        token.Kind == TokenKind.Word && double.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : null;

    private static string Text(TextLine line, int from) => from < line.Tokens.Length ? string.Join(' ', line.Tokens[from..].Select(t => t.Text)) : "nothing";

    /// <summary>
    /// Rounds to three decimals for messages only: 2.5 gives "2.5 s" and 1.23456 gives "1.235 s".
    /// Checks compare the unrounded values.
    /// </summary>
    private static string S(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    /// <summary>Reads one track's line and its entries.</summary>
    private sealed class TrackReader(TimelineReader reader, TextLine line, string name, TrackKind kind)
    {
        private void Error(TextLine at, string message) => reader.Error(at, $"track {name}: {message}");

        /// <summary>The track's options: the words after its kind that <paramref name="allowed"/> knows,
        /// each optionally followed by one value.</summary>
        private Dictionary<string, Token?> Options(params string[] allowed)
        {
            // An option without a value is stored as null, so callers test for such a flag with
            // ContainsKey, not by its value.
            var options = new Dictionary<string, Token?>(StringComparer.Ordinal);
            var t = line.Tokens;
            // Starts at 3, after "track", the name and the kind. In "track Cam shots priority 20"
            // the word at 3 takes the token at 4 as its value, and the index moves past it so that
            // 20 is not read as an option.
            for (int i = 3; i < t.Length; i++)
            {
                string word = t[i].Text;
                if (t[i].Kind != TokenKind.Word || !allowed.Contains(word))
                {
                    Error(line, allowed.Length == 0
                        ? $"{Word(kind)} tracks take no option, found \"{word}\""
                        : $"unknown option \"{word}\" ({Word(kind)} tracks take {string.Join(", ", allowed)})");
                    continue;
                }
                bool takesValue = word == "priority";
                options[word] = takesValue && i + 1 < t.Length ? t[++i] : null;
                if (takesValue && options[word] is null) Error(line, $"{word} needs a value");
            }
            return options;
        }

        /// <summary>The entry lines, each starting with <paramref name="keyword"/>.</summary>
        private IEnumerable<TextLine> Entries(string keyword, string usage)
        {
            // This is an iterator, so its errors, this one included, are added only while the
            // caller loops over it.
            if (line.Children.Count == 0) Error(line, $"has no entries (write '{usage}' lines under it)");
            foreach (var entry in line.Children)
            {
                if (entry.Children.Count > 0) Error(entry.Children[0], "unexpected indented line under an entry");
                if (entry.Tokens[0].IsWord(keyword)) yield return entry;
                else Error(entry, $"{Word(kind)} tracks hold '{usage}' lines, found \"{entry.Tokens[0].Text}\"");
            }
        }

        /// <summary>A time inside the timeline, for <paramref name="what"/>.</summary>
        private double? Time(TextLine at, Token token, string what)
        {
            if (Number(token) is not { } seconds)
            {
                Error(at, $"{what}: expected a time in seconds, got {token.Text}");
                return null;
            }
            // Both ends are allowed: with a duration of 10, the times 0 and 10 pass and 10.5 does
            // not.
            if (seconds < 0 || seconds > reader.duration)
            {
                Error(at, $"{what} at {S(seconds)} lies outside the timeline (0 to {S(reader.duration)})");
                return null;
            }
            return seconds;
        }

        /// <summary>NAME START END, for clips and shots; END after START.</summary>
        private (string Name, double Start, double End)? NamedRange(TextLine entry, string keyword, string nameWord)
        {
            if (entry.Tokens is not [_, var n, var a, var b] || Name(n) is not { } entryName)
            {
                Error(entry, $"expected {keyword} {nameWord} START END");
                return null;
            }
            return Range(entry, a, b, $"{keyword} {entryName}") is { } range ? (entryName, range.Start, range.End) : null;
        }

        private (double Start, double End)? Range(TextLine entry, Token a, Token b, string what)
        {
            var start = Time(entry, a, $"{what} start");
            // Read even if the start failed, so that two bad times on one line are reported
            // together.
            var end = Time(entry, b, $"{what} end");
            if (start is null || end is null) return null;
            // Equal times are refused too, so a range that gets through has a length above zero.
            if (end <= start)
            {
                Error(entry, $"{what} ends at {S(end.Value)}, not after its start at {S(start.Value)}");
                return null;
            }
            return (start.Value, end.Value);
        }

        /// <summary>Ranges follow each other in start order; <paramref name="overlap"/> says whether
        /// one may start before the previous one ends (then only two at a time, the later ending later).</summary>
        private bool InOrder<T>(List<(TextLine Line, T Entry, double Start, double End, string What)> ranges, bool overlap)
        {
            bool ok = true;
            for (int i = 1; i < ranges.Count; i++)
            {
                var (at, _, start, end, what) = ranges[i];
                var previous = ranges[i - 1];
                // The first test that matches wins, giving at most one error per range, and later
                // tests rely on earlier ones having failed. Shots 0 to 2 and 2 to 4 may touch.
                // Clips 0 to 4, 3 to 6 and 5 to 8 pass; were the third to start at 3.5, it would
                // begin before the first ends at 4. Looking two back is enough because ends must
                // rise.
                string message =
                    start < previous.Start ? $"{what} starts before {previous.What}, which is written above it (write them in the order they start)"
                    : !overlap && start < previous.End ? $"{what} starts at {S(start)}, before {previous.What} ends at {S(previous.End)}: they may not overlap"
                    : overlap && start == previous.Start ? $"{what} starts together with {previous.What}"
                    : overlap && end <= previous.End ? $"{what} ends at {S(end)}, inside {previous.What} (a clip that starts later ends later)"
                    : overlap && i > 1 && start < ranges[i - 2].End ? $"{what} starts before {ranges[i - 2].What} ends: at most two clips play at once"
                    : "";
                if (message.Length == 0) continue;
                Error(at, message);
                ok = false;
            }
            return ok;
        }

        public AnimationTrack? Animation()
        {
            Options();
            var clips = new List<(TextLine, TimelineClip, double, double, string)>();
            foreach (var entry in Entries("clip", "clip NAME START END"))
                if (NamedRange(entry, "clip", "NAME") is { } c)
                    clips.Add((entry, new TimelineClip(c.Name, c.Start, c.End, entry.Number), c.Start, c.End, $"clip {c.Name}"));
            return InOrder(clips, overlap: true) ? new AnimationTrack(name, line.Number, [.. clips.Select(c => c.Item2)]) : null;
        }

        public ShotTrack? Shots()
        {
            var options = Options("priority");
            int? priority = null;
            if (options.TryGetValue("priority", out var value) && value is { } v)
            {
                // Whole numbers with an optional sign: "-5" passes, "1.5" does not. Without the
                // option the priority stays null, which keeps it apart from a priority of 0.
                if (v.Kind == TokenKind.Word && int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int p)) priority = p;
                else Error(line, $"priority: expected a whole number, got {v.Text}");
            }
            var shots = new List<(TextLine, Shot, double, double, string)>();
            foreach (var entry in Entries("shot", "shot CAMERA START END"))
                if (NamedRange(entry, "shot", "CAMERA") is { } s)
                    shots.Add((entry, new Shot(s.Name, s.Start, s.End, entry.Number), s.Start, s.End, $"shot {s.Name}"));
            return InOrder(shots, overlap: false) ? new ShotTrack(name, line.Number, [.. shots.Select(s => s.Item2)], priority) : null;
        }

        public ActivationTrack? Activation()
        {
            var options = Options("keep");
            var spans = new List<(TextLine, ActiveSpan, double, double, string)>();
            foreach (var entry in Entries("active", "active START END"))
            {
                if (entry.Tokens is not [_, var a, var b])
                {
                    Error(entry, "expected active START END");
                    continue;
                }
                // Spans have no name, so messages tell them apart by their start.
                if (Range(entry, a, b, "active") is { } r)
                    spans.Add((entry, new ActiveSpan(r.Start, r.End, entry.Number), r.Start, r.End, $"the span from {S(r.Start)}"));
            }
            return InOrder(spans, overlap: false) ? new ActivationTrack(name, line.Number, [.. spans.Select(s => s.Item2)], options.ContainsKey("keep")) : null;
        }

        public MarkerTrack? Markers()
        {
            Options();
            var markers = new List<Marker>();
            foreach (var entry in Entries("marker", "marker NAME TIME"))
            {
                var t = entry.Tokens;
                // A fourth token is accepted only if it is the word "always"; anything else there
                // fails the length test below.
                bool always = t.Length == 4 && t[3].IsWord("always");
                if ((t.Length != 3 && !always) || Name(t[1]) is not { } markerName)
                {
                    Error(entry, "expected marker NAME TIME, or marker NAME TIME always");
                    continue;
                }
                if (Time(entry, t[2], $"marker {markerName}") is { } at) markers.Add(new Marker(markerName, at, always, entry.Number));
            }
            // Markers may be written in any order, unlike the entries of other kinds, so they are
            // sorted here instead of checked; equal times keep the file's order.
            return new MarkerTrack(name, line.Number, [.. markers.OrderBy(m => m.Time)]);
        }

        public PathTrack? Path()
        {
            var options = Options("relative");
            var keys = new List<PathKey>();
            bool ok = true;
            foreach (var entry in Entries("key", "key TIME position X Y Z rotation X Y Z"))
            {
                if (Key(entry) is not { } key)
                {
                    ok = false;
                    continue;
                }
                // Times must strictly rise. The comparison is with the last accepted key, so after
                // 0, 2, 1 a key at 3 is checked against 2.
                if (keys.Count > 0 && key.Time <= keys[^1].Time)
                {
                    Error(entry, key.Time == keys[^1].Time
                        ? $"a second key at {S(key.Time)}"
                        : $"key at {S(key.Time)} comes after the key at {S(keys[^1].Time)} (write keys in time order)");
                    ok = false;
                    continue;
                }
                keys.Add(key);
            }
            // An empty list can get here with ok still true, when there were no entries or none
            // began with "key"; Entries has reported that.
            return ok && keys.Count > 0 ? new PathTrack(name, line.Number, [.. keys], options.ContainsKey("relative")) : null;
        }

        private static PathInterpolation? Interpolation(Token token) => token.Kind != TokenKind.Word ? null : token.Text switch
        {
            "linear" => PathInterpolation.Linear,
            "smooth" => PathInterpolation.Smooth,
            "step" => PathInterpolation.Step,
            _ => null,
        };

        /// <summary>key TIME [position X Y Z] [rotation X Y Z] [linear | smooth | step].</summary>
        private PathKey? Key(TextLine entry)
        {
            const string Usage = "expected key TIME, then position X Y Z and/or rotation X Y Z (Euler degrees), then optionally linear, smooth or step";
            var t = entry.Tokens;
            if (t.Length < 2 || Time(entry, t[1], "key") is not { } time)
            {
                // Time reports a bad time itself, so the usage text is added only when the time is
                // missing altogether.
                if (t.Length < 2) Error(entry, Usage);
                return null;
            }
            Vector3? position = null, rotation = null;
            // Applies to the span from this key to the next, since the channels use the mode of
            // the key a span starts at.
            var interpolation = PathInterpolation.Linear;
            for (int i = 2; i < t.Length; i++)
            {
                string word = t[i].Text;
                if (t[i].IsWord("position") || t[i].IsWord("rotation"))
                {
                    // The length test comes first because it guards the three reads after it. In
                    // "key 1 position 0 1 2" i is 2 and i + 3 is 5, the last of six tokens.
                    if (i + 3 >= t.Length || Number(t[i + 1]) is not { } x || Number(t[i + 2]) is not { } y || Number(t[i + 3]) is not { } z)
                    {
                        Error(entry, $"{word} needs three numbers: {word} X Y Z");
                        return null;
                    }
                    var v = new Vector3((float)x, (float)y, (float)z);
                    if (word == "position" ? position.HasValue : rotation.HasValue)
                    {
                        Error(entry, $"{word} is given twice");
                        return null;
                    }
                    if (word == "position") position = v;
                    else rotation = v;
                    i += 3;
                }
                else if (Interpolation(t[i]) is { } mode) interpolation = mode;
                else
                {
                    Error(entry, $"unexpected \"{word}\": {Usage}");
                    return null;
                }
            }
            if (position is null && rotation is null)
            {
                Error(entry, "a key needs a position, a rotation or both");
                return null;
            }
            // A part that was not given stays null. PositionChannel and RotationChannel read their
            // part without a null test, so they must be handed only keys that have it.
            return new PathKey(time, position, rotation is { } r ? Rotations.FromEuler(r) : null, interpolation, entry.Number);
        }
    }
}
