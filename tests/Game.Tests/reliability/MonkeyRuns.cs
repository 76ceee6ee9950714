using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>
/// The short monkey runs: random inputs over every screen of the whole game, on a fresh installation and on a
/// store holding damaged values (negative counts, an unreadable calendar moment, a broken level record). The long
/// run (100,000 inputs) is tools/reliability's "monkey" command. Each run is a class of its own, so the runs go
/// side by side.
/// </summary>
[LongRunning]
public abstract class MonkeyRun : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "peelplace-monkey-" + Guid.NewGuid().ToString("N"));

    protected MonkeyRun() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static void AssertKept(Monkey monkey, bool kept, int seed) =>
        Assert.True(kept, $"seed {seed}: {string.Join("\n", monkey.Checker.Violations)}\nlast inputs: {monkey.Recent}");

    protected void RunOnAFreshInstallation(int seed, bool render)
    {
        using var game = new HeadlessGame(seed, new MemoryPreferenceStore(), folder, render: render);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var monkey = new Monkey(game, seed);

        AssertKept(monkey, monkey.Run(500), seed);
        // The run got around: into levels and onto the home screen's own screens, not only the home list.
        Assert.Contains(monkey.ScenesSeen, s => s != "Home");
        Assert.True(monkey.ScreensSeen.Count >= 2, "screens seen: " + string.Join(", ", monkey.ScreensSeen));
    }

    protected void RunOnAStoreOfDamagedValues()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.moneyval, -250);
        store.SetInt(GameUsedValues.hintval, -1);
        store.SetInt(GameUsedValues.freezeval, int.MinValue);
        store.SetInt(GameUsedValues.levelnum, -3);
        store.SetString(GameUsedValues.DailyMissionTimer, "yesterday at noon");
        store.SetString(GameUsedValues.lastlevelsavedata, "{\"Level_Time\":");
        store.SetInt(GameUsedValues.DailyMissionDay, -9);
        using var game = new HeadlessGame(7, store, folder);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var monkey = new Monkey(game, 7);
        monkey.Checker.CheckStoredCounts = false;

        AssertKept(monkey, monkey.Run(400), 7);
    }

    protected void RunOnAStoreOfHugeValues()
    {
        var store = new MemoryPreferenceStore();
        foreach (var key in new[] { GameUsedValues.moneyval, GameUsedValues.hintval, GameUsedValues.freezeval, GameUsedValues.levelnum, GameUsedValues.DailyMissionDay })
            store.SetInt(key, int.MaxValue);
        store.SetInt(GameUsedValues.LevelBestTimeKey(0), int.MaxValue);
        using var game = new HeadlessGame(8, store, folder);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var monkey = new Monkey(game, 8);

        AssertKept(monkey, monkey.Run(400, deepCheckEvery: 5), 8);
    }
}

public sealed class DrawnMonkeyTests : MonkeyRun
{
    [Fact]
    public void Random_inputs_on_a_fresh_installation_drawn_each_frame_break_no_invariant() => RunOnAFreshInstallation(seed: 1, render: true);
}

public sealed class UndrawnMonkeyTests : MonkeyRun
{
    [Fact]
    public void Random_inputs_on_a_fresh_installation_break_no_invariant() => RunOnAFreshInstallation(seed: 2, render: false);
}

public sealed class DamagedValuesMonkeyTests : MonkeyRun
{
    [Fact]
    public void Random_inputs_on_a_store_of_damaged_values_break_no_invariant() => RunOnAStoreOfDamagedValues();
}

public sealed class HugeValuesMonkeyTests : MonkeyRun
{
    [Fact]
    public void Random_inputs_on_a_store_of_huge_values_break_no_invariant_and_show_no_negative_number() => RunOnAStoreOfHugeValues();
}
