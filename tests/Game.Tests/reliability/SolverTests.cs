using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>
/// The solver over a sample of the shipped levels (every tenth of each list): each is won through the real level
/// screen with drags and pans, by a few games side by side. The run over all 130 is tools/reliability's "solve"
/// command.
/// </summary>
[LongRunning]
public sealed class SolverTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("peelplace-solver-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Games side by side, each in a host of its own, each solving its share of the sample.</summary>
    const int Games = 4;

    [Fact]
    public async Task Every_tenth_shipped_level_is_won_with_drags_and_pans()
    {
        var catalog = LevelCatalog.Load(GameAssets.Root);
        var sample = new List<(bool Daily, int Index, LevelDefinition Level)>();
        for (int i = 0; i < catalog.Regular.Count; i += 10) sample.Add((false, i, catalog.Regular[i]));
        for (int i = 0; i < catalog.Daily.Count; i += 10) sample.Add((true, i, catalog.Daily[i]));

        var results = new SolveResult?[sample.Count];
        var errors = new List<string>();
        var games = Enumerable.Range(0, Games).Select(g => Task.Factory.StartNew(() =>
        {
            using var host = AmbientHost.Begin();
            using var game = new HeadlessGame(3, new MemoryPreferenceStore(), Path.Combine(folder, "game" + g), render: false);
            Assert.True(game.Boot(), "the game did not reach the home screen");
            var solver = new LevelSolver(game);
            for (int k = g; k < sample.Count; k += Games) results[k] = solver.Solve(sample[k].Daily, sample[k].Index, sample[k].Level);
            lock (errors) errors.AddRange(game.Errors);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
        await Task.WhenAll(games);

        string table = string.Join("\n", results.Select(r => $"{r!.Scene}: won {r.Won}, {r.Pans} pans, {r.Seconds:0.0} s {r.Problem}"));
        Assert.True(results.All(r => r!.Won), table);
        Assert.Empty(errors);
        // Wide boards need pans: the last sampled regular level is far wider than the screen.
        Assert.True(results[9]!.Pans > 0, table);
    }
}
