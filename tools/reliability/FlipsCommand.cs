using PeelPlace.Game.Content;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Reliability;

/// <summary>
/// The byte-flip sweeps at full size: the preference folder the game leaves after L levels (every bit of the main
/// file beside a good backup, of the backup beside a good main file, and of the main file alone, plus every cut), and
/// every shipped level file. Each variant is loaded in this process by the game's own loader.
/// </summary>
public static class FlipsCommand
{
    public static int Run(Args args)
    {
        int levels = args.Count("levels", 5, least: 0), seed = args.Int("seed", 5);
        args.RejectUnknown();
        var (main, backup) = StoredFileSweeps.PlayedPreferenceFiles(seed, levels);
        var all = new List<ByteFlipSweep.Figures>();
        foreach (var which in Enum.GetValues<StoredFileSweeps.PrefsCase>())
        {
            var figures = StoredFileSweeps.Preferences(which, main, backup);
            Console.WriteLine(figures);
            all.Add(figures);
        }
        var levelFiles = new[] { "regular", "daily" }
            .SelectMany(f => Directory.GetFiles(Path.Combine(GameAssets.Root, "levels", f), "*.json").Order(StringComparer.Ordinal));
        var levelFigures = levelFiles.Select(f => StoredFileSweeps.Level(f)).ToList();
        foreach (var f in levelFigures.Where(f => !f.Clean)) Console.WriteLine(f);
        all.AddRange(levelFigures);
        Console.WriteLine($"level files: {levelFigures.Count} files, {levelFigures.Sum(f => f.Variants):N0} variants in " +
            $"{levelFigures.Sum(f => f.Time.TotalSeconds):0} s: {levelFigures.Sum(f => f.Exceptions)} exceptions, {levelFigures.Sum(f => f.Faults)} faults; " +
            string.Join(", ", levelFigures.SelectMany(f => f.Outcomes).GroupBy(o => o.Key).Select(g => $"{g.Key} {g.Sum(o => o.Value):N0}")));
        int exceptions = all.Sum(f => f.Exceptions), faults = all.Sum(f => f.Faults);
        Console.WriteLine($"flips: {all.Sum(f => f.Variants):N0} variants loaded; {exceptions} exceptions, {faults} faults");
        return exceptions + faults == 0 ? 0 : 1;
    }
}
