using PeelPlace.TestHost;
using PeelPlace.Desktop;
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests;

/// <summary>
/// The one window of the test run (raylib has one per process): 360 × 640, exactly 9:16, so the view fills it.
/// Without a display it stays closed and the tests that need it skip.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 360, Height = 640;
    public const string NoDisplayReason = "needs a display: DISPLAY is unset (run under xvfb-run)";

    public DesktopPlatform? Platform { get; }
    /// <summary>The working folder when the window opened: where raylib would put its own F12 screenshots.</summary>
    public string OpenedIn { get; } = Directory.GetCurrentDirectory();
    public Runtime Runtime { get; } = new();

    public WindowFixture()
    {
        Log.WriteToConsole = false;
        if (!DisplayCheck.HasDisplay()) return;
        Platform = DesktopPlatform.Create(new DesktopOptions { WindowWidth = Width, WindowHeight = Height, EnableAudio = false });
    }

    /// <summary>The open window; skips the calling test when there is none.</summary>
    public DesktopPlatform Require()
    {
        Skip.If(Platform == null, NoDisplayReason);
        return Platform!;
    }

    /// <summary>Runs one frame of the platform so its view size and input reflect the window now.</summary>
    public void Pump()
    {
        Platform!.BeginFrame(Runtime);
        Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Runs frames (<paramref name="frame"/>, or <see cref="Pump"/>) until <paramref name="done"/> holds or ten
    /// seconds have passed: the X server answers a resize in its own time, and a loaded machine takes far more
    /// frames than a quiet one to hear it.
    /// </summary>
    public void PumpUntil(Func<bool> done, Action? frame = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            (frame ?? Pump)();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Platform?.Dispose();
        Runtime.Dispose();
    }
}

/// <summary>Everything that opens a window on the shared display, one test at a time; it takes a while, so it starts first.</summary>
[LongRunning]
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
