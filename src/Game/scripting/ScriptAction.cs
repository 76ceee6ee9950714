namespace PeelPlace.Game.Scripting;

/// <summary>Where an action points: an object by name or path suffix, or a point in reference canvas units (origin bottom-left).</summary>
public readonly record struct ScriptTarget(string? Path, Vector2 Point)
{
    public static ScriptTarget Named(string path) => new(path, default);
    public static ScriptTarget At(float x, float y) => new(null, new Vector2(x, y));
    public override string ToString() => Path != null ? $"\"{Path}\"" : $"[{Point.X}, {Point.Y}]";
}

/// <summary>One line of a script, with the line number it came from (1-based).</summary>
public abstract record ScriptAction(int Line);

public sealed record WaitAction(int Line, float Seconds) : ScriptAction(Line);
public sealed record TapAction(int Line, ScriptTarget Target) : ScriptAction(Line);
/// <summary>A press and a release in the same frame: a click shorter than a frame.</summary>
public sealed record ClickAction(int Line, ScriptTarget Target) : ScriptAction(Line);
/// <summary>Press at the first point, move along the polyline through the others at an even speed, release at the last.</summary>
public sealed record DragAction(int Line, IReadOnlyList<ScriptTarget> Path, float Seconds) : ScriptAction(Line)
{
    public DragAction(int line, ScriptTarget from, ScriptTarget to, float seconds) : this(line, [from, to], seconds) { }
}
public sealed record PinchAction(int Line, ScriptTarget At, float Pixels) : ScriptAction(Line);
public sealed record ClockAction(int Line, double Hours) : ScriptAction(Line);
public sealed record PauseAction(int Line, bool Paused) : ScriptAction(Line);
public sealed record DumpAction(int Line, string File) : ScriptAction(Line);
public sealed record ScreenshotAction(int Line, string File) : ScriptAction(Line);
/// <summary>Forces the simulated ad network: "ready", "none", "fail", or the outcome of a video ("watch", "close").</summary>
public sealed record AdsAction(int Line, string Word) : ScriptAction(Line);
/// <summary>The social service covers the game ("cover", game time stops) or uncovers it ("uncover").</summary>
public sealed record SocialAction(int Line, string Word) : ScriptAction(Line);

/// <summary>Keys pressed together for one frame, then released.</summary>
public sealed record KeyAction(int Line, Engine.Key[] Keys, string Name) : ScriptAction(Line);
/// <summary>A gamepad button pressed for one frame (or the stick pushed for one frame); the pad counts as connected from then on.</summary>
public sealed record PadAction(int Line, PadInput Input, string Name) : ScriptAction(Line);

/// <summary>A script that cannot go on: the line it stopped at and why.</summary>
public sealed class ScriptException(int line, string reason) : Exception(reason)
{
    public int Line { get; } = line;
}

/// <summary>The game was asked to quit while a script ran (a signal, the window closed): the script stops at
/// <see cref="Line"/>, the action it was playing.</summary>
public sealed class ScriptStoppedException(int line) : Exception("the game was asked to quit")
{
    public int Line { get; } = line;
}
