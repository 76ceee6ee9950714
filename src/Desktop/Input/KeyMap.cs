/*
 * Builds one fixed table from engine keys to raylib keys, which RaylibInputReader walks on each
 * read, treating an engine key as down while at least one of its raylib keys is held.
 */
using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>Which raylib keys make each engine key (the keypad counts for digits, plus and minus).</summary>
public static class KeyMap
{
    /// <summary>
    /// Built once, so the order stays fixed; RaylibInputReader turns a pair's position into a bit
    /// and compares those bits between reads.
    /// </summary>
    public static IReadOnlyList<(Key key, KeyboardKey[] raylibKeys)> Pairs { get; } = Build();

    static (Key, KeyboardKey[])[] Build()
    {
        // Plus lists the Equal key, so it counts without Shift.
        var list = new List<(Key, KeyboardKey[])>
        {
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Space, [KeyboardKey.Space]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]),
            (Key.RightAlt, [KeyboardKey.RightAlt]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.Plus, [KeyboardKey.Equal, KeyboardKey.KpAdd]),
            (Key.Minus, [KeyboardKey.Minus, KeyboardKey.KpSubtract]),
        };
        // Adding i needs consecutive values in both enums; a gap would silently pair wrong keys.
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, [KeyboardKey.A + i]));
        // For i = 7, Alpha0 + 7 gets Seven and Kp7.
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        return list.ToArray();
    }
}
