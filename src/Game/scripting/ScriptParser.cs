/*
 * Turns script text into a list of typed actions that can be played later. Parse numbers and
 * filters the lines and hands each remaining one to ParseLine, which picks a reader by the
 * object's single member name. The action readers share a few checkers for targets, numbers, words
 * and member sets, and these throw a ScriptException with the line number on bad input. The list
 * is returned only after the last line has passed, so one bad line yields no actions at all. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// Reads a script: JSON Lines, one action per line, each an object with exactly one member naming the action.
/// Blank lines and lines starting with '#' are skipped. Every line is checked before anything runs, numbers
/// included: each has a range that the game can live with, so no line can overflow a clock or a frame count.
/// </summary>
public static class ScriptParser
{
    /// <summary>The most actions a script may hold (every one is kept in memory until the script ends).</summary>
    public const int MaxActions = 1_000_000;

    /// <summary>The longest wait or drag: a day of game time (longer waits are several lines).</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The farthest a point or a pinch may reach, in canvas units (the canvas is 1920 tall).</summary>
    public const double MaxCanvasUnits = 100_000;

    /// <summary>The largest clock move: the whole span of dates the clock can show (years 1 to 9999).</summary>
    public static readonly double MaxClockHours = (DateTime.MaxValue - DateTime.MinValue).TotalHours;

    /// <summary>
    /// Lines are pulled one at a time, so a source such as ScriptLines.Read can itself throw from
    /// inside this loop. Skipped lines still advance the number, which keeps it equal to the line's
    /// position in the source.
    /// </summary>
    public static List<ScriptAction> Parse(IEnumerable<string> lines)
    {
        var actions = new List<ScriptAction>();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            // Tested on the raw line, before trimming, because the lines need not come from
            // ScriptLines.Read, which applies the same limit. A line of exactly 65,536 characters
            // passes.
            if (raw.Length > ScriptLines.MaxLineLength)
                throw new ScriptException(number, $"the line is longer than {ScriptLines.MaxLineLength} characters");
            string text = raw.Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            // Placed after the skip so that blank lines and '#' lines do not count towards the
            // limit.
            if (actions.Count == MaxActions) throw new ScriptException(number, $"a script holds at most {MaxActions} actions");
            actions.Add(ParseLine(number, text));
        }
        return actions;
    }

    static ScriptAction ParseLine(int line, string text)
    {
        JsonDocument doc;
        // The parser accepts one JSON value per line, so two objects on the same line fail here.
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException ex) { throw new ScriptException(line, $"not valid JSON ({ex.Message})"); }
        // Elements read from the document are usable only until it is disposed, so everything an
        // action keeps must be turned into strings, numbers or lists inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ScriptException(line, "an action is a JSON object such as {\"wait\": 1}");
            // Repeated names are listed separately: {"wait": 1, "wait": 2} counts as two members
            // and is refused.
            var members = root.EnumerateObject().ToList();
            if (members.Count != 1)
                throw new ScriptException(line, $"an action object has exactly one member, the action's name (found {members.Count})");
            var (name, value) = (members[0].Name, members[0].Value);
            // Names match by exact case, so "Wait" is unknown. A new action needs an arm here, a
            // record of its own and a case in ScriptPlayer.Play, which throws for a type it does
            // not handle.
            return name switch
            {
                "wait" => new WaitAction(line, Seconds(line, value, "wait")),
                "tap" => new TapAction(line, Target(line, value, "tap")),
                "click" => new ClickAction(line, Target(line, value, "click")),
                "drag" => Drag(line, value),
                "pinch" => Pinch(line, value),
                "clock" => new ClockAction(line, Within(line, value, "clock", MaxClockHours, "hours")),
                "pause" => new PauseAction(line, value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ScriptException(line, "pause takes true or false"),
                }),
                "dump" => new DumpAction(line, FileName(line, value, "dump")),
                "screenshot" => new ScreenshotAction(line, FileName(line, value, "screenshot")),
                "ads" => new AdsAction(line, Word(line, value, "ads", "ready", "none", "fail", "watch", "close")),
                "social" => new SocialAction(line, Word(line, value, "social", "cover", "uncover")),
                "key" => KeyPress(line, value),
                "pad" => PadPress(line, value),
                _ => throw new ScriptException(line,
                    $"unknown action \"{name}\" (known: wait, tap, click, drag, pinch, clock, pause, dump, screenshot, ads, social, key, pad)"),
            };
        }
    }

    /// <summary>
    /// A value that is not a string and an unknown key name both end as null and share one error.
    /// "LeftShift+" fails too, since its empty second part names no key.
    /// </summary>
    static KeyAction KeyPress(int line, JsonElement value)
    {
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        var keys = text == null ? null : ScriptKeyNames.ParseKeys(text);
        if (keys == null)
            throw new ScriptException(line, "key takes a key name as raylib spells it (\"Enter\", \"Tab\", \"Escape\", \"Up\", \"Space\", \"Equal\", \"Minus\", \"A\"…), several joined by '+' (\"LeftShift+Tab\")");
        return new KeyAction(line, keys, text!);
    }

    /// <summary>
    /// Takes a single name: "A+B" is looked up whole and not found.
    /// </summary>
    static PadAction PadPress(int line, JsonElement value)
    {
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        var input = text == null ? null : ScriptKeyNames.ParsePad(text);
        if (input == null)
            throw new ScriptException(line, "pad takes a button: A, B, X, Y, LB, RB, Start, Select, Up, Down, Left, Right, StickUp, StickDown, StickLeft or StickRight");
        return new PadAction(line, input.Value, text!);
    }

    /// <summary>
    /// Matches exactly, without trimming or ignoring case, unlike key and pad names. The same word
    /// list builds the error text.
    /// </summary>
    static string Word(int line, JsonElement value, string action, params string[] words)
    {
        if (value.ValueKind == JsonValueKind.String && words.Contains(value.GetString()!)) return value.GetString()!;
        throw new ScriptException(line, $"{action} takes one of {string.Join(", ", words.Select(w => $"\"{w}\""))}");
    }

    static DragAction Drag(int line, JsonElement value)
    {
        // The presence of "path" chooses the polyline form; mixing it with "from" is then refused
        // by Fields. The kind is tested first because TryGetProperty throws on anything but an
        // object.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("path", out _))
        {
            var withPath = Fields(line, value, "drag", "path", "seconds");
            var path = withPath["path"];
            if (path.ValueKind != JsonValueKind.Array || path.GetArrayLength() < 2)
                throw new ScriptException(line, "drag.path takes a list of two or more targets");
            // ToList reads the points now; left lazy, they would be read after the document is
            // disposed.
            var points = path.EnumerateArray().Select((p, i) => Target(line, p, $"drag.path[{i}]")).ToList();
            return new DragAction(line, points, Seconds(line, withPath["seconds"], "drag.seconds"));
        }
        var fields = Fields(line, value, "drag", "from", "to", "seconds");
        return new DragAction(line, Target(line, fields["from"], "drag.from"), Target(line, fields["to"], "drag.to"),
            Seconds(line, fields["seconds"], "drag.seconds"));
    }

    /// <summary>
    /// A negative amount closes the fingers. With -300 the player starts them 380 units apart and
    /// ends at 80; with 300 they go from 240 to 540.
    /// </summary>
    static PinchAction Pinch(int line, JsonElement value)
    {
        var fields = Fields(line, value, "pinch", "at", "pixels");
        return new PinchAction(line, Target(line, fields["at"], "pinch.at"), (float)Within(line, fields["pixels"], "pinch.pixels", MaxCanvasUnits, "canvas units"));
    }

    /// <summary>An object with exactly the named members.</summary>
    static Dictionary<string, JsonElement> Fields(int line, JsonElement value, string action, params string[] names)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new ScriptException(line, $"{action} takes an object with {string.Join(", ", names)}");
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var m in value.EnumerateObject())
        {
            if (!names.Contains(m.Name)) throw new ScriptException(line, $"{action} has no member \"{m.Name}\" (it takes {string.Join(", ", names)})");
            // A repeated member overwrites the earlier one, so the last value counts.
            fields[m.Name] = m.Value.Clone();
        }
        foreach (var n in names)
            if (!fields.ContainsKey(n)) throw new ScriptException(line, $"{action} is missing \"{n}\"");
        return fields;
    }

    /// <summary>
    /// SceneWalk.Find puts its own "/" before the name to match path endings, so outer slashes are
    /// stripped: "/Menu/Play" becomes "Menu/Play".
    /// </summary>
    static ScriptTarget Target(int line, JsonElement value, string what)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string path = value.GetString()!;
            if (path.Trim('/').Length == 0) throw new ScriptException(line, $"{what}: a target name cannot be empty");
            return ScriptTarget.Named(path.Trim('/'));
        }
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number)
        {
            double x = value[0].GetDouble(), y = value[1].GetDouble();
            // A coordinate out of range, including one such as 1e999 that reads as infinity, falls
            // through to the error below.
            if (Math.Abs(x) <= MaxCanvasUnits && Math.Abs(y) <= MaxCanvasUnits) return ScriptTarget.At((float)x, (float)y);
        }
        throw new ScriptException(line, $"{what}: a target is an object's name or path, or [x, y] in canvas units (each within ±{MaxCanvasUnits})");
    }

    /// <summary>
    /// The kind comes first because TryGetDouble throws on other kinds. Refusing infinity here lets
    /// callers check only their own range.
    /// </summary>
    static double Finite(int line, JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
            throw new ScriptException(line, $"{what} takes a number");
        return d;
    }

    /// <summary>A number from -<paramref name="limit"/> to <paramref name="limit"/>.</summary>
    static double Within(int line, JsonElement value, string what, double limit, string unit)
    {
        double d = Finite(line, value, what);
        if (Math.Abs(d) > limit) throw new ScriptException(line, string.Create(CultureInfo.InvariantCulture, $"{what} takes {unit} from -{limit:0} to {limit:0}, not {d}"));
        return d;
    }

    /// <summary>
    /// Zero is allowed: a wait then plays no frames, while a drag still takes one step per leg. The
    /// upper limit comes to 5,184,000 frames at 1/60 s, which fits an int.
    /// </summary>
    static float Seconds(int line, JsonElement value, string what)
    {
        double d = Finite(line, value, what);
        if (d < 0 || d > MaxSeconds) throw new ScriptException(line, string.Create(CultureInfo.InvariantCulture, $"{what} takes a number of seconds, 0 or more and at most {MaxSeconds:0}, not {d}"));
        return (float)d;
    }

    /// <summary>
    /// Checks only that the name is not blank; whether it can be written shows when the action is
    /// played.
    /// </summary>
    static string FileName(int line, JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new ScriptException(line, $"{what} takes a file name");
        return value.GetString()!;
    }
}
