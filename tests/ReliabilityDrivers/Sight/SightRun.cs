using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Ui;

namespace PeelPlace.ReliabilityDrivers.Sight;

/// <summary>
/// One regular level played by sight, opened at start as <c>--level N</c> opens it, on the default headless view (the
/// 1080 × 1920 column), by a player who has played before: the first level's tutorial hint is behind them (on a
/// first start its hand runs, and glides the picture to its slot, until a sticker is placed).
/// </summary>
public static class SightRun
{
    static bool WinShown() => UiManager.instance?.GamewinCanvas is { activeInHierarchy: true };

    /// <summary>A full-screen 16:9 window: the picture at the board's full height on the left, the tray a column on the right.</summary>
    public static readonly (int Width, int Height) FullScreen = (1920, 1080);

    static HeadlessGame Open(int levelNumber, int seed, string dataFolder, (int Width, int Height)? window)
    {
        StartLevel.Regular(levelNumber - 1);
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.tutorialval, 1);
        var game = new HeadlessGame(seed, store, dataFolder);
        if (window is var (w, h)) game.Platform.Resize(w, h);
        return game;
    }

    /// <param name="window">the window's size in pixels; null for the 1080 × 1920 column</param>
    public static SightPlay Play(int levelNumber, int seed, string dataFolder, (int Width, int Height)? window = null)
    {
        try
        {
            using var game = Open(levelNumber, seed, dataFolder, window);
            using var input = new PlayRecorder(game.Host);
            var player = new SightPlayer(game, input);
            var play = player.Play(WinShown);
            if (game.Errors.Count > 0)
                return play with { Won = false, Problem = (play.Problem + " errors logged: " + string.Join("; ", game.Errors)).Trim() };
            return play;
        }
        finally { StartLevel.Clear(); }
    }

    /// <summary>
    /// A recorded play replayed on a game opened the same way: whether it ends on the win screen with the level's
    /// time stored (its best time, in seconds), or why not.
    /// </summary>
    public static (bool won, int bestSeconds, string problem) Replay(int levelNumber, int seed, string scriptPath, string dataFolder,
        (int Width, int Height)? window = null)
    {
        try
        {
            using var game = Open(levelNumber, seed, dataFolder, window);
            try
            {
                using var reader = new StreamReader(scriptPath);
                var actions = ScriptParser.Parse(ScriptLines.Read(reader));
                using var player = new ScriptPlayer(game.Host, screenshot: null);
                foreach (var action in actions) player.Play(action);
            }
            catch (ScriptException ex) { return (false, 0, $"the script stopped at line {ex.Line}: {ex.Message}"); }
            if (!WinShown()) return (false, 0, "the script ended off the win screen");
            if (game.Errors.Count > 0) return (false, 0, "errors logged: " + string.Join("; ", game.Errors));
            return (true, GameUsedValues.GetLevelBestTime(levelNumber - 1), "");
        }
        finally { StartLevel.Clear(); }
    }
}
