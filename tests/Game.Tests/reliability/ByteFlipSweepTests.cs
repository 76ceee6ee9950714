using PeelPlace.TestHost;
using PeelPlace.Game.Content;
using Xunit.Abstractions;
using PeelPlace.ReliabilityDrivers;
using static PeelPlace.ReliabilityDrivers.StoredFileSweeps;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>
/// Every single-bit flip and every truncation of files the game really wrote (a level won and claimed, then quit)
/// and of a shipped level file, each loaded in this process by the game's own loaders: no exception ever escapes,
/// and the result is always the file's own state, the backup's or the defaults, with the damaged file kept aside
/// and one warning. tools/reliability `flips` runs the same sweeps and prints their figures.
/// </summary>
[LongRunning]
public sealed class ByteFlipSweepTests(ITestOutputHelper output)
{
    static readonly Lazy<(byte[] main, byte[] backup)> Played = new(() => PlayedPreferenceFiles());

    [Theory]
    [InlineData(PrefsCase.MainBesideGoodBackup)]
    [InlineData(PrefsCase.BackupBesideGoodMain)]
    [InlineData(PrefsCase.MainAlone)]
    public void Every_bit_flip_and_cut_of_a_saved_preference_file_loads_as_old_backup_or_default_state(PrefsCase which)
    {
        var (main, backup) = Played.Value;
        var figures = Preferences(which, main, backup);
        output.WriteLine(figures.ToString());
        Assert.True(figures.Clean, figures.ToString());
        Assert.Equal((which == PrefsCase.BackupBesideGoodMain ? backup : main).Length * 9, figures.Variants);
    }

    [Fact]
    public void Every_bit_flip_and_cut_of_a_level_file_is_left_out_with_one_warning_or_loads_valid()
    {
        var file = Directory.GetFiles(Path.Combine(GameAssets.Root, "levels", "regular"), "*.json").Order(StringComparer.Ordinal).First();
        var figures = StoredFileSweeps.Level(file);
        output.WriteLine(figures.ToString());
        Assert.True(figures.Clean, figures.ToString());
        Assert.True(figures.Outcomes.GetValueOrDefault("left out") > 0);
    }
}
