/*
 * Runs the game through AppProcess with a saved window state that cannot fit the screen, then
 * checks the screenshot and the state file it leaves. The X11 imports read the screen size, and
 * the oversized state is computed from it, so the numbers follow the display in use. The temporary
 * folder holds both the data folder and the screenshot, and goes when the test is disposed.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using PeelPlace.Desktop.Tests.App;
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>The real game started with a window.json bigger than the screen: the window comes back whole.</summary>
[Collection(WithoutTheWindowCollection.Name)]
public sealed partial class RememberedWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-remembered-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    static (int width, int height) ScreenSize()
    {
        // The test has checked for a display before calling this, so a zero handle is a failure
        // and not a reason to skip. Xlib would dereference the handle, so the assert has to come
        // before the size calls.
        var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY")!);
        Assert.NotEqual(IntPtr.Zero, display);
        try { return (XDisplayWidth(display, 0), XDisplayHeight(display, 0)); }
        finally { XCloseDisplay(display); }
    }

    [SkippableFact]
    public void A_remembered_window_larger_than_the_screen_is_shrunk_to_fit_and_moved_onto_it()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the screen size is read from X11");
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        var (screenW, screenH) = ScreenSize();
        string data = Path.Combine(folder, "data"), shot = Path.Combine(folder, "shot.png");
        Directory.CreateDirectory(data);
        // Twice the screen's height, and standing out past its right edge.
        var remembered = new WindowState(screenW - 200, 50, screenH * 6 / 5, screenH * 2, false);
        // On a 1280 × 1024 screen this is 1228 × 2048 at X 1080: too tall, and reaching to 2308.
        remembered.Save(Path.Combine(data, WindowState.FileName));

        var (exitCode, lines) = AppProcess.Run("--screenshot", shot, "--frames", "2", "--data-dir", data);

        Assert.True(exitCode == 0, string.Join('\n', lines));
        var picture = PixelImage.LoadPng(shot);
        Assert.True(picture.Width <= screenW && picture.Height <= screenH - WindowPlacement.TitleBarAllowance,
            $"a {picture.Width} × {picture.Height} window on a {screenW} × {screenH} screen");
        // 1228 / 2048 is 0.5996; the range leaves room for rounding to whole pixels.
        Assert.InRange(picture.Width / (double)picture.Height, 0.59, 0.61); // the shape it had
        // Read from the path the oversized state was saved to: had the game not written its fitted
        // window back, the old size would fail the next assert.
        var saved = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(Path.Combine(data, WindowState.FileName)))!;
        Assert.Equal((picture.Width, picture.Height), (saved.Width, saved.Height));
        Assert.True(saved.X >= 0 && saved.X + saved.Width <= screenW && saved.Y >= 0 && saved.Y + saved.Height <= screenH, $"placed at {saved}");
    }
}
