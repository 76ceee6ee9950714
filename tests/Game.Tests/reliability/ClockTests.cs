/*
 * Runs a seeded ClockDrill in a temporary folder that lives as long as the test, and reports the
 * drill's own faults if it fails. The checks after the verdict make sure the run exercised
 * something.
 */
using PeelPlace.TestHost;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>The short clock drills; tools/reliability's "clock" command runs many more.</summary>
[LongRunning]
public sealed class ClockTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "peelplace-clock-" + Guid.NewGuid().ToString("N"));

    public ClockTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Moving_the_clock_back_and_forth_never_counts_a_calendar_day_twice_or_goes_back(int seed)
    {
        var drill = new ClockDrill(seed, folder);

        bool kept = drill.Run(120);

        Assert.True(kept, string.Join("\n", drill.Faults));
        // A faultless run means little if the clock hardly moved: 10 jumps fail here, 11 pass.
        Assert.True(drill.Jumps > 10);
        Assert.True(drill.DaysCounted > 0, "no calendar day was ever counted: the drill never had the calendar open after a jump");
    }
}
