using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>
/// The solver over a sample of the shipped levels (every tenth of each list): each is won through the real level
/// screen with drags and pans. The run over all 130 is tools/reliability's "solve" command.
/// </summary>
[LongRunning]
public sealed class SolverTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("peelplace-solver-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_tenth_shipped_level_is_won_with_drags_and_pans()
    {
        var catalog = LevelCatalog.Load(GameAssets.Root);
        using var game = new HeadlessGame(3, new MemoryPreferenceStore(), folder, render: false);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var solver = new LevelSolver(game);

        var results = new List<SolveResult>();
        for (int i = 0; i < catalog.Regular.Count; i += 10) results.Add(solver.Solve(false, i, catalog.Regular[i]));
        for (int i = 0; i < catalog.Daily.Count; i += 10) results.Add(solver.Solve(true, i, catalog.Daily[i]));

        string table = string.Join("\n", results.Select(r => $"{r.Scene}: won {r.Won}, {r.Pans} pans, {r.Seconds:0.0} s {r.Problem}"));
        Assert.True(results.All(r => r.Won), table);
        Assert.Empty(game.Errors);
        // Wide boards need pans: the last sampled regular level is far wider than the screen.
        Assert.True(results[9].Pans > 0, table);
    }
}
