using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Reliability;

/// <summary>
/// Every shipped level won by the solver through the real level screen, with drags and pans; prints (and with
/// --out writes) a Markdown table of the pans and the game seconds each took. Fails when a level cannot be won.
/// </summary>
public static class SolveCommand
{
    public static int Run(Args args)
    {
        int every = args.Count("every", 1);
        string? output = args.Text("out");
        args.RejectUnknown();
        var catalog = LevelCatalog.Load(GameAssets.Root);
        string folder = Directory.CreateTempSubdirectory("peel-solve-").FullName;
        var rows = new List<SolveResult>();
        try
        {
            using var game = new HeadlessGame(3, new MemoryPreferenceStore(), folder, render: false);
            if (!game.Boot()) { Console.WriteLine("solve: the game did not reach the home screen"); return 1; }
            var solver = new LevelSolver(game);
            foreach (var (daily, list) in new[] { (false, catalog.Regular), (true, catalog.Daily) })
                for (int i = 0; i < list.Count; i += every)
                {
                    var r = solver.Solve(daily, i, list[i]);
                    rows.Add(r);
                    Console.WriteLine(Row(r));
                }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        string table = string.Join("\n", ["| level | title | difficulty | stickers | won | pans | seconds |", "| --- | --- | --- | --- | --- | --- | --- |", .. rows.Select(Row)]) + "\n";
        if (output != null) File.WriteAllText(output, table);
        int lost = rows.Count(r => !r.Won);
        Console.WriteLine(lost == 0 ? $"solve: all {rows.Count} levels won" : $"solve: {lost} of {rows.Count} levels not won");
        return lost == 0 ? 0 : 1;
    }

    static string Row(SolveResult r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Scene} | {r.Title} | {r.Difficulty} | {r.Stickers} | {(r.Won ? "yes" : "NO: " + r.Problem)} | {r.Pans} | {r.Seconds:0.0} |");
}
