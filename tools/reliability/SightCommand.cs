/*
 * Sets a play by sight beside the solver's play of the same level, as rows of a Markdown table, or
 * replays plays recorded earlier. Run calls SightRun.Play and then Solve for each level, prints
 * the row and, with --out-dir, saves the script under a name that Replay builds again later. The
 * levels go one after another, each play with its own subfolder of a temporary folder that is
 * deleted at the end. Levels count from 1 in the options and file names, but from 0 in the
 * catalog's list and in the call to the solver.
 */
using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.ReliabilityDrivers.Sight;

namespace PeelPlace.Reliability;

/// <summary>
/// Levels played by sight (<see cref="SightPlayer"/>): each level's play is written as a script the game replays
/// (--out-dir), with its counts, a careful player's time for them and the solver's on the same level beside them;
/// fails when a level is not won. With --replay DIR the plays recorded there are replayed instead, each to the win.
/// </summary>
public static class SightCommand
{
    /// <summary>
    /// Returns 1 when a sight play was not won, else 0; the solver's figures are printed beside it
    /// and do not affect the code. With --replay nothing is recorded, so --out-dir has no effect.
    /// </summary>
    public static int Run(Args args)
    {
        var levels = (args.Text("levels") ?? "45,75,100").Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToList();
        int seed = args.Int("seed", 7);
        string? outDir = args.Text("out-dir");
        string? replay = args.Text("replay");
        (int, int)? window = args.Flag("full-screen") ? SightRun.FullScreen : null;
        args.RejectUnknown();
        if (replay != null) return Replay(levels, seed, replay, window);
        var catalog = LevelCatalog.Load(GameAssets.Root);
        string folder = Directory.CreateTempSubdirectory("peel-sight-").FullName;
        int lost = 0;
        try
        {
            Console.WriteLine("| level | stickers | won | wrong drops | pans | looks | slots glanced at | close looks | game seconds | careful player | first time | solver pans | solver seconds |");
            Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
            foreach (int level in levels)
            {
                // Checked as each level comes up: for "45,999" with fewer than 999 levels, level
                // 45 is already played and printed when this throws. The finally below still
                // removes the folder.
                if (level < 1 || level > catalog.Regular.Count) throw new ArgumentException($"--levels: no level {level}");
                var play = SightRun.Play(level, seed, Path.Combine(folder, "sight" + level), window);
                var solved = Solve(level, catalog.Regular[level - 1], Path.Combine(folder, "solve" + level));
                if (!play.Won) lost++;
                // The invariant culture keeps the decimal point, as in 12.5, whatever the locale
                // of the machine.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level} | {play.Stickers} | {(play.Won ? "yes" : "NO: " + play.Problem)} | {play.WrongDrops} | {play.Pans} | {play.Looks} | {play.SlotsScanned} | {play.CloseCalls} | {play.GameSeconds:0.0} | {Clock(play.CarefulSeconds)} | {Clock(play.FirstTimeSeconds)} | {solved.Pans} | {solved.Seconds:0.0} |"));
                if (outDir != null)
                {
                    Directory.CreateDirectory(outDir);
                    // Each header line starts with # and ends with a newline, so the script that
                    // follows begins on a line of its own. The command noted here includes the
                    // seed and the window, because a replay takes both from its own options and
                    // not from the file name.
                    string header = string.Create(CultureInfo.InvariantCulture,
                        $"# Level {level} played by sight{(window != null ? " full screen (1920 × 1080)" : " in the 1080 × 1920 column")}: tools/reliability sight --levels {level} --seed {seed}{(window != null ? " --full-screen" : "")} --out-dir DIR wrote it, --replay DIR replays it.\n# {play.Stickers} stickers, {play.WrongDrops} wrong drops, {play.Pans} pans, {play.Looks} looks, {play.GameSeconds:0.0} s of game time from the tray's opening to the win screen;\n# a careful player {Clock(play.CarefulSeconds)} (first time {Clock(play.FirstTimeSeconds)}); the solver {solved.Pans} pans, {solved.Seconds:0.0} s.\n");
                    // D3 pads to three digits, so level 45 gives level-045.jsonl; Replay builds
                    // the same name, and the two must stay alike. A play that was not won is
                    // written too.
                    File.WriteAllText(Path.Combine(outDir, $"level-{level:D3}.jsonl"), header + play.Script);
                }
            }
        }
        finally
        {
            // An IOException is dropped here, or it would replace an exception already on its way
            // out of the loop.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return lost == 0 ? 0 : 1;
    }

    /// <summary>
    /// Rounds to whole seconds first, because the format would cut a fraction off: 125.6 becomes
    /// 126 and then 2:06. It expects less than an hour, since m counts the minutes within the hour.
    /// </summary>
    static string Clock(float seconds) => TimeSpan.FromSeconds(Math.Round(seconds)).ToString(@"m\:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Replays each level's recorded script with its own new data folder and returns 0 only when
    /// every one is won. A lost level does not stop the ones after it.
    /// </summary>
    static int Replay(List<int> levels, int seed, string folder, (int, int)? window)
    {
        string data = Directory.CreateTempSubdirectory("peel-sight-replay-").FullName;
        int lost = 0;
        try
        {
            foreach (int level in levels)
            {
                var (won, best, problem) = SightRun.Replay(level, seed, Path.Combine(folder, $"level-{level:D3}.jsonl"), Path.Combine(data, "replay" + level), window);
                Console.WriteLine(won ? $"level {level}: won, {best} s on the level's clock" : $"level {level}: NOT won: {problem}");
                if (!won) lost++;
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return lost == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays the level with the solver in a new game whose preferences live in memory. The game's
    /// seed is fixed at 3, so --seed bears on the sight play only. The game must boot before the
    /// solver gets it; a failed boot throws InvalidOperationException, which Program does not
    /// catch, so it ends the whole command.
    /// </summary>
    static SolveResult Solve(int level, LevelDefinition definition, string folder)
    {
        using var game = new HeadlessGame(3, new MemoryPreferenceStore(), folder, render: false);
        if (!game.Boot()) throw new InvalidOperationException("the game did not reach the home screen");
        return new LevelSolver(game).Solve(false, level - 1, definition);
    }
}
