/*
 * Turns the text of an autopilot plan into an AutopilotPlan in one pass. Parse wraps each raw line
 * in a Line, which cuts it into tokens at once and then hands them out left to right. The first
 * two lines that hold tokens are the header, and later ones go to ReadStep, which picks a reader
 * by the first word. Each reader must take its tokens in the order of the grammar, because the
 * cursor only moves forward. A malformed line throws PlanFormatException, so the caller gets a
 * whole plan or none.
 */
using System.Globalization;
using Gorvantix.Game.Content.City;

namespace Gorvantix.Game.Autopilot;

/// <summary>A plan that cannot be read; the message names the file and the line.</summary>
public sealed class PlanFormatException(string message) : FormatException(message);

/// <summary>Reads autopilot plans (Content/Autopilot/FORMAT.md): a header naming the plan and what it
/// plays, then one step a line. Strict: an unknown word, a missing time limit, a number out of its
/// range or an unknown spot is an error naming the file and the line.</summary>
public static class PlanReader
{
    /// <summary>The longest a step may wait, and the longest standing still, in seconds.</summary>
    public const float MaxLimit = 900f, MaxIdle = 300f;

    /// <summary>The farthest a move may stop from its target, metres.</summary>
    public const float MaxNear = 100f;

    /// <summary>Where a move stops when the plan does not say, metres from the target.</summary>
    public const float DefaultNear = 1.5f;

    /// <summary>The highest story level.</summary>
    public const int LastLevel = 5;

    /// <summary>
    /// The locals double as the parser's state: while name is null the next line must name the
    /// plan, and while level is null and free is false the next must say what it plays. The file
    /// name serves only the error messages.
    /// </summary>
    public static AutopilotPlan Parse(string text, string fileName)
    {
        string? name = null;
        int? level = null;
        bool failing = false, free = false;
        var steps = new List<PlanStep>();
        // A file with Windows line ends leaves a '\r' on each piece; Line skips it as white space.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines count too, so i + 1 is the number an editor shows. An
            // unclosed quote already throws here, before the header is checked.
            var line = new Line(fileName, i + 1, lines[i]);
            if (line.IsEmpty) continue;
            if (name is null)
            {
                line.Word("plan", "a plan starts with: plan \"NAME\"");
                name = line.Text("the plan's name");
                line.End();
                continue;
            }
            // Free mode leaves level null, so the flag is needed as well; without it the first
            // step after "free mode" would be read as the header again.
            if (level is null && !free)
            {
                if (line.TryWord("free"))
                {
                    line.Word("mode", "say \"free mode\" or \"level N\"");
                    free = true;
                }
                else
                {
                    line.Word("level", "after the plan's name comes what it plays: \"level N\" (0 to 5, \"failing\" after it for a run that loses) or \"free mode\"");
                    level = line.Integer(0, LastLevel, "the level");
                    // Optional and only valid after a level: "level 3 failing" gives level 3 and
                    // true, "level 3" gives false.
                    failing = line.TryWord("failing");
                }
                line.End();
                continue;
            }
            steps.Add(ReadStep(line));
        }
        // The loop ends quietly when the text runs out, so a missing part shows only here; a file
        // of nothing but comments fails this first check.
        if (name is null) throw new PlanFormatException($"{fileName}: the plan is empty");
        if (level is null && !free) throw new PlanFormatException($"{fileName}: the plan says neither \"level N\" nor \"free mode\"");
        if (steps.Count == 0) throw new PlanFormatException($"{fileName}: the plan has no steps");
        return new AutopilotPlan(name, level, failing, steps);
    }

    private static PlanStep ReadStep(Line line)
    {
        int n = line.Number;
        string verb = line.AnyWord("a step");
        PlanStep step = verb switch
        {
            "walk" => Move(line, Gait.Walk),
            "sprint" => Move(line, Gait.Sprint),
            "drive" => Move(line, Gait.Drive),
            "charge" => Charge(line),
            "press" => Press(line),
            "jump" => new PlanStep.Jump(n, Limit(line)),
            "enter" => EnterCar(line),
            "leave" => LeaveCar(line),
            "read" => ReadDialogue(line),
            "strike" => StrikeCar(line),
            "wait" => Wait(line),
            _ => throw line.Error($"unknown step \"{verb}\"; steps are walk, sprint, drive, charge, press, jump, enter car, leave car, read dialogue, strike car and wait"),
        };
        // One check for all verbs: a reader stops after its own last token, and whatever is left
        // on the line is an error.
        line.End();
        return step;
    }

    /// <summary>
    /// Reads, for example, to point 10 20 near 2 m until button NAME within 30 s. "near" and
    /// "until" may each be left out but not swapped, since after "until" only the time limit is
    /// accepted.
    /// </summary>
    private static PlanStep.Move Move(Line line, Gait gait)
    {
        line.Word("to", "say where: to spot NAME, to object \"PATH\", to point X Z");
        var target = Target(line);
        float near = DefaultNear;
        if (line.TryWord("near"))
        {
            near = line.Float(0f, MaxNear, "the distance");
            line.Word("m", "distances are in metres: near 2 m");
        }
        var until = line.TryWord("until") ? Sign(line) : null;
        // The limit stands last on the line but second among the arguments, so everything before
        // it must already be read into locals. Calling Target or Sign inside this argument list
        // would read the tokens in the wrong order.
        return new PlanStep.Move(line.Number, Limit(line), gait, target, near, until);
    }

    /// <summary>
    /// Unlike a move, a charge has no "to" and no "near", and its "until" is required.
    /// </summary>
    private static PlanStep.Charge Charge(Line line)
    {
        var target = Target(line);
        line.Word("until", "say what ends the charging: until task \"TEXT\" or until button NAME");
        var until = Sign(line);
        return new PlanStep.Charge(line.Number, Limit(line), target, until);
    }

    /// <summary>What the HUD shows that ends a step: task "TEXT", or button NAME.</summary>
    private static PlanSign Sign(Line line)
    {
        if (line.TryWord("task")) return new PlanSign.Task(line.Text("the task's text"));
        line.Word("button", "say until task \"TEXT\" or until button NAME");
        return new PlanSign.Button(line.AnyWord("the button's name"));
    }

    private static PlanTarget Target(Line line)
    {
        string kind = line.AnyWord("a target");
        switch (kind)
        {
            case "spot":
                // Taken before AnyWord moves the cursor, so that the error points at the spot's
                // name and not at the word after it.
                int at = line.Column;
                string spot = line.AnyWord("the spot's name");
                if (!CitySpots.All.Contains(spot)) throw line.Error($"the city has no spot \"{spot}\"; it has {string.Join(", ", CitySpots.All)}", at);
                return new PlanTarget.Spot(spot);
            case "object":
                // The path is kept as written; only spot names are checked against the city here.
                return new PlanTarget.Object(line.Text("the object's path"));
            case "point":
                // Float leaves out its lower bound, so -10000 itself is refused while 10000 is
                // accepted.
                float x = line.Float(-10_000f, 10_000f, "x");
                float z = line.Float(-10_000f, 10_000f, "z");
                return new PlanTarget.Point(x, z);
            default:
                throw line.Error($"\"{kind}\" is no target; say spot NAME, object \"PATH\" or point X Z");
        }
    }

    /// <summary>
    /// "if shown" and "on keys" exclude each other: after either one the next word must be
    /// "within".
    /// </summary>
    private static PlanStep.Press Press(Line line)
    {
        string button = line.AnyWord("the button's name");
        if (line.TryWord("if"))
        {
            line.Word("shown", "say \"if shown\": press BUTTON if shown within N s");
            return new PlanStep.Press(line.Number, Limit(line), button, OnKeys: false, IfShown: true);
        }
        bool onKeys = OnKeys(line);
        return new PlanStep.Press(line.Number, Limit(line), button, onKeys);
    }

    private static PlanStep.EnterCar EnterCar(Line line)
    {
        line.Word("car", "say \"enter car\"");
        return new PlanStep.EnterCar(line.Number, Limit(line));
    }

    private static PlanStep.LeaveCar LeaveCar(Line line)
    {
        line.Word("car", "say \"leave car\"");
        bool onKeys = OnKeys(line);
        return new PlanStep.LeaveCar(line.Number, Limit(line), onKeys);
    }

    private static PlanStep.ReadDialogue ReadDialogue(Line line)
    {
        line.Word("dialogue", "say \"read dialogue\"");
        return new PlanStep.ReadDialogue(line.Number, Limit(line));
    }

    private static PlanStep.StrikeCar StrikeCar(Line line)
    {
        line.Word("car", "say \"strike car\"");
        return new PlanStep.StrikeCar(line.Number, Limit(line));
    }

    /// <summary>
    /// Takes nothing when the next word is not "on". Once "on" is taken, "keys" must follow, so
    /// half the phrase is an error and not a silent false.
    /// </summary>
    private static bool OnKeys(Line line)
    {
        if (!line.TryWord("on")) return false;
        line.Word("keys", "say \"on keys\"");
        return true;
    }

    /// <summary>
    /// Has two forms: "wait 2 s" stands still for that time and takes no "within", while "wait for
    /// ..." waits for something on the HUD and must end with a time limit.
    /// </summary>
    private static PlanStep Wait(Line line)
    {
        int n = line.Number;
        if (!line.TryWord("for"))
        {
            float seconds = line.Float(0f, MaxIdle, "the wait");
            line.Word("s", "waits are in seconds: wait 2 s");
            return new PlanStep.Idle(n, seconds);
        }
        string what = line.AnyWord("what to wait for");
        switch (what)
        {
            case "task":
                string text = line.Text("the task's text");
                return new PlanStep.WaitForTask(n, Limit(line), text);
            // Both spellings share this case: "wait for button NAME" has its keyword read already,
            // while "wait for no button NAME" still has "button" to read and sets gone.
            case "button" or "no":
                bool gone = what == "no";
                if (gone) line.Word("button", "say \"wait for no button NAME\"");
                string button = line.AnyWord("the button's name");
                return new PlanStep.WaitForButton(n, Limit(line), button, gone);
            case "result":
                return new PlanStep.WaitForPanel(n, Limit(line), HudSign.Result);
            case "failure":
                return new PlanStep.WaitForPanel(n, Limit(line), HudSign.Failure);
            default:
                throw line.Error($"cannot wait for \"{what}\"; wait for task \"TEXT\", button NAME, no button NAME, result or failure");
        }
    }

    /// <summary>The step's time limit: "within N s", which every waiting step ends with.</summary>
    private static float Limit(Line line)
    {
        // The number and its unit are separate tokens: "within 30 s" is read, but "within 30s"
        // fails because "30s" is no number. Zero is refused and 900 accepted.
        line.Word("within", "the step needs a time limit at its end: within N s");
        float seconds = line.Float(0f, MaxLimit, "the time limit");
        line.Word("s", "time limits are in seconds: within 30 s");
        return seconds;
    }

    /// <summary>One line's words and quoted texts, read left to right.</summary>
    private sealed class Line
    {
        private readonly string file;
        /// <summary>
        /// The Quoted flag keeps texts and keywords apart, so "walk" in quotes is never taken for
        /// the step.
        /// </summary>
        private readonly List<(string Text, bool Quoted, int Column)> tokens = [];
        /// <summary>
        /// Index of the first unread token; it moves only after a token has been accepted.
        /// </summary>
        private int next;

        public Line(string file, int number, string text)
        {
            // The file and number are set before the scan, because Error uses both and the scan
            // itself can throw.
            this.file = file;
            Number = number;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                // Outside quotes a # ends the line. Inside them it is plain text, since the quoted
                // branch jumps straight to the closing quote.
                if (c == '#') break;
                if (char.IsWhiteSpace(c))
                {
                    i++;
                    continue;
                }
                int start = i;
                if (c == '"')
                {
                    // There is no escape character, so a text cannot hold a double quote, nor run
                    // on to the next line.
                    int close = text.IndexOf('"', i + 1);
                    if (close < 0) throw Error("a text is not closed with \"", start + 1);
                    tokens.Add((text[(i + 1)..close], true, start + 1));
                    i = close + 1;
                    continue;
                }
                while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '"' && text[i] != '#') i++;
                // A word also ends at a quote or a #, so plan"X" without a space still gives two
                // tokens.
                tokens.Add((text[start..i], false, start + 1));
            }
        }

        public int Number { get; }
        public bool IsEmpty => tokens.Count == 0;

        /// <summary>The column of the next token (1-based), for errors.</summary>
        public int Column => next < tokens.Count ? tokens[next].Column : 0;

        /// <summary>
        /// Returns the exception and leaves the throw to the caller, which lets it stand in a
        /// switch arm. Column 0 means no known place and is left out of the message.
        /// </summary>
        public PlanFormatException Error(string message, int column = 0) =>
            new($"{file} line {Number}{(column > 0 ? $", column {column}" : "")}: {message}");

        /// <summary>
        /// Case matters, and the cursor stays put on a mismatch, so a caller can test for an
        /// optional word and go on.
        /// </summary>
        public bool TryWord(string word)
        {
            if (next >= tokens.Count || tokens[next].Quoted || tokens[next].Text != word) return false;
            next++;
            return true;
        }

        public void Word(string word, string help)
        {
            if (TryWord(word)) return;
            throw next < tokens.Count ? Error($"\"{tokens[next].Text}\" where \"{word}\" belongs: {help}", Column) : Error($"the line ends where \"{word}\" belongs: {help}");
        }

        public string AnyWord(string what)
        {
            if (next >= tokens.Count) throw Error($"the line ends where {what} belongs");
            var token = tokens[next];
            if (token.Quoted) throw Error($"{what} is a plain word, not a quoted text", token.Column);
            next++;
            return token.Text;
        }

        public string Text(string what)
        {
            if (next >= tokens.Count) throw Error($"the line ends where {what} belongs, in double quotes");
            var token = tokens[next];
            if (!token.Quoted) throw Error($"{what} goes in double quotes", token.Column);
            if (token.Text.Length == 0) throw Error($"{what} is empty", token.Column);
            next++;
            return token.Text;
        }

        /// <summary>
        /// The range excludes above and includes atMost.
        /// </summary>
        public float Float(float above, float atMost, string what)
        {
            int at = Column;
            string word = AnyWord(what);
            // "NaN" and "Infinity" can parse as floats. NaN would also slip through the range
            // check below, as both its comparisons are false, so IsFinite has to stop it.
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                throw Error($"{what} must be a number, not \"{word}\"", at);
            if (value <= above || value > atMost) throw Error($"{what} must be more than {above} and at most {atMost}, not {word}", at);
            return value;
        }

        /// <summary>
        /// Both bounds are included. NumberStyles.None takes digits only, so "+3" and "-1" fail,
        /// and a number too big for an int fails to parse.
        /// </summary>
        public int Integer(int min, int max, string what)
        {
            int at = Column;
            string word = AnyWord(what);
            if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
                throw Error($"{what} must be a whole number from {min} to {max}, not \"{word}\"", at);
            return value;
        }

        public void End()
        {
            if (next < tokens.Count) throw Error($"\"{tokens[next].Text}\" is more than the line should hold", tokens[next].Column);
        }
    }
}
