using System.Globalization;
using System.Text;
using PeelPlace.Engine;
using PeelPlace.Game.Scripting;

namespace PeelPlace.ReliabilityDrivers.Sight;

/// <summary>
/// Plays input on the game through the game's own script player and writes every action down as a script line, so
/// the play can be replayed by the game itself (<c>--script</c>). Points are rounded to what is written before they
/// are played, and waits are whole frames, so a replay plays exactly what was played. Comment lines (<c>#</c>) say
/// what the player saw and chose.
/// </summary>
public sealed class PlayRecorder : IDisposable
{
    readonly GameHost host;
    readonly ScriptPlayer player;
    readonly StringBuilder lines = new();
    readonly long firstFrame;
    int pendingFrames;

    public PlayRecorder(GameHost host)
    {
        this.host = host;
        player = new ScriptPlayer(host, screenshot: null);
        firstFrame = host.FrameIndex;
    }

    /// <summary>Frames played so far.</summary>
    public long Frames => host.FrameIndex - firstFrame;

    public void Wait(int frames)
    {
        if (frames <= 0) return;
        player.Play(new WaitAction(0, frames * ScriptPlayer.FrameSeconds));
        pendingFrames += frames;
    }

    /// <summary>Press at the first point (canvas units from the bottom-left), move through the others, release at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> path, float seconds)
    {
        FlushWait();
        var rounded = path.Select(p => new Vector2(MathF.Round(p.X, 1), MathF.Round(p.Y, 1))).ToArray();
        seconds = MathF.Round(seconds, 3);
        player.Play(new DragAction(0, rounded.Select(p => ScriptTarget.At(p.X, p.Y)).ToList(), seconds));
        lines.Append(CultureInfo.InvariantCulture, $"{{\"drag\": {{\"path\": [{string.Join(", ", rounded.Select(Point))}], \"seconds\": {seconds.ToString("0.###", CultureInfo.InvariantCulture)}}}}}\n");
    }

    public void Note(string text)
    {
        FlushWait();
        foreach (var line in text.Split('\n')) lines.Append("# ").Append(line).Append('\n');
    }

    /// <summary>The script so far.</summary>
    public string Script
    {
        get
        {
            FlushWait();
            return lines.ToString();
        }
    }

    void FlushWait()
    {
        if (pendingFrames == 0) return;
        lines.Append(CultureInfo.InvariantCulture, $"{{\"wait\": {(pendingFrames / 60.0).ToString("0.#####", CultureInfo.InvariantCulture)}}}\n");
        pendingFrames = 0;
    }

    static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Y:0.#}]");

    public void Dispose() => player.Dispose();
}
