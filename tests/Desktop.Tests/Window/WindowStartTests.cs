using PeelPlace.TestHost;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// The real game started a dozen times, each on an X server just started for it, as CI starts its one: the window
/// must open every time. (A display check that closed its connection right before raylib connected reset such a
/// server under raylib, which crashed in about one start in three.) tools/reliability's "starts" runs 1,000.
/// </summary>
[LongRunning]
public sealed class WindowStartTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-starts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void The_window_opens_at_every_start_on_a_fresh_X_server()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the fresh server is an Xvfb");
        Skip.IfNot(WindowStart.XvfbInstalled, "needs Xvfb (the xvfb package) to start X servers of its own");
        string app = Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll");
        var outcomes = new string[12];

        Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var (outcome, detail) = WindowStart.OnOwnServer(app, Path.Combine(folder, $"start{i}"), frames: 2);
            outcomes[i] = outcome == WindowStart.Clean ? outcome : $"start {i}: {outcome}\n{detail}";
        });

        Assert.All(outcomes, o => Assert.Equal(WindowStart.Clean, o));
    }
}
