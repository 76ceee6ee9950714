using PeelPlace.Engine;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// Plays a script file of actions (JSON Lines, one action a line) on a running game:
/// <c>{"wait": S}</c>, <c>{"tap": T}</c>, <c>{"drag": {"from": T, "to": T, "seconds": S}}</c>,
/// <c>{"pinch": {"at": T, "pixels": D}}</c>, <c>{"clock": H}</c>, <c>{"pause": true|false}</c>,
/// <c>{"dump": "FILE"}</c>, <c>{"screenshot": "FILE"}</c>, <c>{"ads": "ready|none|fail|watch|close"}</c>,
/// <c>{"social": "cover|uncover"}</c>. A target T is an active object's name or slash-separated
/// path suffix (the first match in hierarchy order), or [x, y] in reference canvas units from the bottom-left.
/// </summary>
public static class ScriptRunner
{
    public const int Done = 0, Failed = 3, Stopped = 4;

    /// <summary>
    /// Runs every action; returns <see cref="Done"/>, or <see cref="Failed"/> after one message on stderr naming the
    /// line and the reason (unknown action, malformed line, a number out of range, a target that matches nothing, a
    /// failed file), or <see cref="Stopped"/> after one message when the game was asked to quit meanwhile.
    /// </summary>
    /// <param name="screenshot">Saves what the window shows to a file and says whether it could; null when headless.</param>
    public static int Run(GameHost host, string scriptPath, Func<string, bool>? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scriptPath);
        List<ScriptAction> actions;
        try
        {
            using var reader = new StreamReader(scriptPath);
            actions = ScriptParser.Parse(ScriptLines.Read(reader));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"script {scriptPath}: cannot be read ({ex.Message})");
            return Failed;
        }
        catch (ScriptException ex)
        {
            Console.Error.WriteLine($"script {scriptPath}, line {ex.Line}: {ex.Message}");
            return Failed;
        }

        try
        {
            using var player = new ScriptPlayer(host, screenshot);
            foreach (var action in actions) player.Play(action);
            return Done;
        }
        catch (ScriptException ex)
        {
            Console.Error.WriteLine($"script {scriptPath}, line {ex.Line}: {ex.Message}");
            return Failed;
        }
        catch (ScriptStoppedException ex)
        {
            Console.Error.WriteLine($"script {scriptPath}, line {ex.Line}: stopped, the game was asked to quit");
            return Stopped;
        }
    }
}
