/*
 * Swaps the static store and clock before each test and puts the former ones back on disposal,
 * because the tested code reaches both through static properties.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Data;

/// <summary>Installs a fresh in-memory store (a fresh installation) and a fixed clock for one test.</summary>
public abstract class FreshInstallTest : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the former values before
    /// the swap.
    /// </summary>
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;

    protected FreshInstallTest()
    {
        PreferenceStore.Current = Store;
        WallClock.Current = Clock;
        GameUsedValues.DMGameWinMoney = 0;
    }

    protected MemoryPreferenceStore Store { get; } = new();
    protected ManualWallClock Clock { get; } = new(new DateTime(2024, 3, 10, 8, 30, 0));

    public void Dispose()
    {
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
    }
}
