using PeelPlace.Engine;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// The names scripts use for keys and gamepad buttons. Keys are spelled as raylib's keyboard keys are (Enter, Tab,
/// Escape, Space, Backspace, Up, Down, Left, Right, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
/// RightAlt, Equal, Minus, KpAdd, KpSubtract, KpEnter, F1…F12, A…Z, Zero…Nine), any case; keys held together are
/// joined by '+' ("LeftShift+Tab"). Pad buttons are named by their usual labels (A, B, X, Y, LB, RB, Start, Select,
/// Up, Down, Left, Right for the D-pad, StickUp, StickDown, StickLeft, StickRight for the left stick pushed for one
/// frame) or by raylib's names (RightFaceDown, RightFaceRight, RightFaceLeft, RightFaceUp, LeftTrigger1,
/// RightTrigger1, MiddleRight, MiddleLeft, LeftFaceUp, LeftFaceDown, LeftFaceLeft, LeftFaceRight).
/// </summary>
public static class ScriptKeyNames
{
    static readonly Dictionary<string, Key> Keys = BuildKeys();
    static readonly Dictionary<string, PadInput> Pad = BuildPad();

    static Dictionary<string, Key> BuildKeys()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
        {
            ["Enter"] = Key.Enter, ["KpEnter"] = Key.Enter, ["Tab"] = Key.Tab, ["Escape"] = Key.Escape, ["Space"] = Key.Space,
            ["Backspace"] = Key.Backspace, ["Up"] = Key.Up, ["Down"] = Key.Down, ["Left"] = Key.Left, ["Right"] = Key.Right,
            ["LeftShift"] = Key.LeftShift, ["RightShift"] = Key.RightShift, ["LeftControl"] = Key.LeftControl,
            ["RightControl"] = Key.RightControl, ["LeftAlt"] = Key.LeftAlt, ["RightAlt"] = Key.RightAlt,
            ["Equal"] = Key.Plus, ["KpAdd"] = Key.Plus, ["Minus"] = Key.Minus, ["KpSubtract"] = Key.Minus,
        };
        for (int i = 0; i < 12; i++) map[$"F{i + 1}"] = Key.F1 + i;
        for (int i = 0; i < 26; i++) map[((char)('A' + i)).ToString()] = Key.A + i;
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        for (int i = 0; i < 10; i++) map[digits[i]] = Key.Alpha0 + i;
        return map;
    }

    static Dictionary<string, PadInput> BuildPad()
    {
        var map = new Dictionary<string, PadInput>(StringComparer.OrdinalIgnoreCase);
        void Add(PadButton b, params string[] names) { foreach (var n in names) map[n] = new PadInput(b, Vector2.Zero); }
        Add(PadButton.A, "A", "RightFaceDown");
        Add(PadButton.B, "B", "RightFaceRight");
        Add(PadButton.X, "X", "RightFaceLeft");
        Add(PadButton.Y, "Y", "RightFaceUp");
        Add(PadButton.LeftShoulder, "LB", "LeftTrigger1");
        Add(PadButton.RightShoulder, "RB", "RightTrigger1");
        Add(PadButton.Start, "Start", "MiddleRight");
        Add(PadButton.Select, "Select", "MiddleLeft");
        Add(PadButton.DPadUp, "Up", "LeftFaceUp");
        Add(PadButton.DPadDown, "Down", "LeftFaceDown");
        Add(PadButton.DPadLeft, "Left", "LeftFaceLeft");
        Add(PadButton.DPadRight, "Right", "LeftFaceRight");
        map["StickUp"] = new PadInput(null, new Vector2(0, 1));
        map["StickDown"] = new PadInput(null, new Vector2(0, -1));
        map["StickLeft"] = new PadInput(null, new Vector2(-1, 0));
        map["StickRight"] = new PadInput(null, new Vector2(1, 0));
        return map;
    }

    /// <summary>The keys named by <paramref name="text"/> ("Enter", "LeftShift+Tab"); null when a name is unknown.</summary>
    public static Key[]? ParseKeys(string text)
    {
        var parts = text.Split('+', StringSplitOptions.TrimEntries);
        var keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!Keys.TryGetValue(parts[i], out keys[i])) return null;
        return keys;
    }

    public static PadInput? ParsePad(string text) => Pad.TryGetValue(text.Trim(), out var p) ? p : null;
}

/// <summary>A pad button, or (with no button) the left stick pushed all the way in a direction.</summary>
public readonly record struct PadInput(PadButton? Button, Vector2 Stick);
