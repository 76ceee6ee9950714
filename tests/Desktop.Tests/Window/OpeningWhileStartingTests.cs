using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// A window opened on its own thread while the first frames run (DesktopOptions.OpenWhileStarting) that fails to
/// open. No raylib window is made here (the opening is stood in for); they run beside the test run's window, which
/// keeps the X server from resetting between two tests' connections.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OpeningWhileStartingTests(WindowFixture window)
{
    const string Failure = "no display: the window could not be opened; set DISPLAY or run under xvfb-run";

    static DesktopPlatform Failing(ManualResetEventSlim? gate = null) => DesktopPlatform.Create(new DesktopOptions
    {
        EnableAudio = false,
        OpenWhileStarting = true,
        OpenWindow = () =>
        {
            gate?.Wait(TimeSpan.FromSeconds(30));
            throw new NoDisplayException(Failure);
        },
    });

    [SkippableFact]
    public void The_frames_before_it_run_without_drawing_and_the_failure_comes_out_of_the_next_one_with_its_message()
    {
        window.Require();
        using var gate = new ManualResetEventSlim();
        var platform = Failing(gate);
        var runtime = new Runtime();
        int built = 0;
        var host = new GameHost(platform, runtime) { BuildDrawList = (_, _) => built++ };
        try
        {
            for (int i = 0; i < 3; i++) host.Frame();
            Assert.True(platform.IsOpening);
            Assert.True(platform.IsRunning);
            Assert.Equal(3, built); // the draw lists are made (text laid out) while the window opens...
            Assert.Equal(0, platform.FramesDrawn); // ...but nothing is drawn

            gate.Set();
            // The opening thread fails once it is let go; on a busy machine that may take longer than many quick frames.
            var error = Assert.Throws<NoDisplayException>(() => { for (var waited = System.Diagnostics.Stopwatch.StartNew(); waited.Elapsed < TimeSpan.FromSeconds(30);) host.Frame(); });
            Assert.Equal(Failure, error.Message); // the opening thread's own exception, not a wrapper
            Assert.Equal(0, platform.FramesDrawn);
        }
        finally { host.Dispose(); }
    }

    [SkippableFact]
    public void A_platform_whose_window_failed_is_disposed_without_touching_a_window_and_another_can_be_made()
    {
        window.Require();
        var first = Failing();
        first.Dispose(); // waits for the opening, which failed: nothing to close, no window state written

        var second = Failing();
        Assert.Throws<NoDisplayException>(() => second.CaptureFrame());
        second.Dispose();
    }
}
