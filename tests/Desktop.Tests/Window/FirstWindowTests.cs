using System.Text.Json;
using PeelPlace.Engine;
using PeelPlace.TestHost;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// The real game started on X servers of a monitor's size, each fresh (no window manager, so the work area is the
/// whole screen): the first window takes the monitor's shape, and full screen covers the whole screen every time.
/// </summary>
[LongRunning]
public sealed class FirstWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pp-first-window-").FullName;
    static string App => Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static void RequireXvfb()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the screens are Xvfb servers");
        Skip.IfNot(WindowStart.XvfbInstalled, "needs Xvfb (the xvfb package) to start X servers of its own");
    }

    [SkippableTheory]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(1280, 800, 1024, 640)]
    [InlineData(2560, 1440, 2048, 1152)]
    [InlineData(1080, 1920, 918, 1632)] // a portrait monitor: the 9:16 column
    public void The_first_window_takes_the_monitors_shape(int screenW, int screenH, int w, int h)
    {
        RequireXvfb();
        (int width, int height)? saved = null, shot = null;
        var (outcome, detail) = WindowStart.OnOwnServer(App, Path.Combine(folder, $"{screenW}x{screenH}"), frames: 4, (screenW, screenH),
            inspect: start =>
            {
                using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(start, "data", "window.json")));
                saved = (json.RootElement.GetProperty("Width").GetInt32(), json.RootElement.GetProperty("Height").GetInt32());
                var picture = PixelImage.LoadPng(Path.Combine(start, "window.png"));
                shot = (picture.Width, picture.Height);
                return null;
            });
        Assert.True(outcome == WindowStart.Clean, $"{outcome}\n{detail}");
        Assert.Equal((w, h), saved);
        Assert.Equal((w, h), shot);
    }

    [SkippableFact]
    public void Full_screen_draws_the_whole_screen_at_every_start_on_a_bare_X_server()
    {
        RequireXvfb();
        var outcomes = new string[20];
        Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            // Few frames: the screenshot comes right after the first frames drawn full screen. A start so slow that
            // not even its first scene had loaded (nothing to draw yet) is run again with more frames.
            foreach (int frames in new[] { 8, 30 })
            {
                var (outcome, detail) = WindowStart.OnOwnServer(App, Path.Combine(folder, $"full{i}-{frames}"), frames, (1920, 1080), ["--fullscreen"],
                    start => !SceneLoaded(start) ? NotLoaded : Undrawn(PixelImage.LoadPng(Path.Combine(start, "window.png"))));
                outcomes[i] = outcome == WindowStart.Clean ? outcome : $"start {i} ({frames} frames): {outcome}\n{detail}";
                if (outcome != NotLoaded) break;
            }
        });
        Assert.All(outcomes, o => Assert.Equal(WindowStart.Clean, o));
    }

    const string NotLoaded = "the first scene had not loaded";

    static bool SceneLoaded(string start) =>
        File.ReadAllText(Path.Combine(start, "data", "logs", "game.log")).Contains("Start Level Loaded", StringComparison.Ordinal);

    /// <summary>Null when the screenshot is the whole screen with something drawn in each quarter; else which quarter is
    /// (nearly) black, as a GL still drawing at the window's old size leaves it.</summary>
    static string? Undrawn(PixelImage shot)
    {
        if ((shot.Width, shot.Height) != (1920, 1080)) return $"the screenshot is {shot.Width} x {shot.Height}";
        string[] names = ["top left", "top right", "bottom left", "bottom right"];
        for (int q = 0; q < 4; q++)
        {
            int x0 = q % 2 * shot.Width / 2, y0 = q / 2 * shot.Height / 2, dark = 0, all = 0;
            for (int y = y0; y < y0 + shot.Height / 2; y += 6)
                for (int x = x0; x < x0 + shot.Width / 2; x += 6, all++)
                {
                    var c = shot.GetPixel(x, y);
                    if (Math.Max(c.R, Math.Max(c.G, c.B)) < 24) dark++;
                }
            if (dark * 2 > all) return $"the {names[q]} quarter is {dark * 100 / all} % black";
        }
        return null;
    }
}
