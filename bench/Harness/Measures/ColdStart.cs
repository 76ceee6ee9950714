using System.Diagnostics;
using PeelPlace.App;
using PeelPlace.Desktop;
using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Flow;

namespace PeelPlace.Bench;

/// <summary>
/// Cold start: a new process to the first frame of the home screen with its level list drawn. The parent starts
/// this program as a child (`start-child`), which starts the game as the App does (its command line, data folder
/// and log, file preference store, back end, UI and the game's content) and runs frames until the home screen is
/// in and the loading overlay gone, then says so on its standard output. The parent's clock runs from just before
/// the process is started to that line.
/// </summary>
public static class ColdStart
{
    public const string ChildCommand = "start-child";

    /// <summary>Where the started games keep their picture cache: the bench's own, never the real home's.</summary>
    public static readonly string CacheHome = Path.Combine(Path.GetTempPath(), "peel-bench-cache");

    /// <param name="budgeted">false: the figure is shown for comparison, without a budget</param>
    public static IEnumerable<Row> Run(int starts, bool window, string label = "", bool budgeted = true)
    {
        string mode = (window ? "window under xvfb-run" : "headless") + label;
        if (window && !DisplayCheck.HasDisplay())
        {
            yield return Row.NotMeasured("cold start", $"{mode}: process start to the home list drawn", "≤ 700 ms", "no display (run under xvfb-run)");
            yield break;
        }
        var times = new List<double>();
        var floor = new List<double>();
        (int, int)? floorSize = null;
        for (int i = -1; i < starts; i++)
        {
            var (ms, size) = StartOnce(window);
            // The floor in the same rounds, so both see the same load of the machine, in a window of the game's size.
            double floorMs = window ? StartFloor(size) : double.NaN;
            floorSize = size;
            if (i < 0) continue; // the first start warms the disk cache (and the game's picture cache); not counted
            times.Add(ms);
            floor.Add(floorMs);
        }
        double budget = window ? 700 : 300;
        string figure = $"{mode}: process start to the home list drawn (median)";
        string note = $"{starts} starts: {string.Join(", ", times.Select(t => t.ToString("0")))} ms";
        yield return budgeted
            ? Row.AtMost("cold start", figure, Stats.Median(times), budget, "ms", note)
            : Row.Info("cold start", figure, Stats.Median(times), "ms", note);
        if (!window) yield break;
        string floorNote = $"{starts} starts, each after the game's, in a window of the game's size ({floorSize?.Item1}×{floorSize?.Item2}): {string.Join(", ", floor.Select(t => t.ToString("0")))} ms";
        yield return Row.Info("cold start", $"one-texture raylib floor{label}: process start to its first frame drawn (median)", Stats.Median(floor), "ms", floorNote);
        double ratio = Stats.Median(times) / Stats.Median(floor);
        string ratioFigure = $"{mode}: home list drawn over the floor's first frame";
        yield return budgeted ? Row.AtMost("cold start", ratioFigure, ratio, 1.4, "×") : Row.Info("cold start", ratioFigure, ratio, "×");
    }

    /// <summary>Starts the floor program (this one, <c>floor-child</c>) and times it to its first frame drawn.</summary>
    public static double StartFloor((int width, int height)? size = null)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Floor.ChildCommand);
        if (size is var (w, h))
            foreach (var a in (string[])["--width", $"{w}", "--height", $"{h}"]) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the floor program did not start");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null && !line.StartsWith("FLOOR-DRAWN", StringComparison.Ordinal)) { }
        double ms = clock.Elapsed.TotalMilliseconds;
        if (line == null) throw new InvalidOperationException("the floor program ended before its first frame was drawn");
        if (!child.WaitForExit(15000)) child.Kill();
        return ms;
    }

    /// <summary>One start of the game: its time to the home list drawn, and its window's size (null headless).</summary>
    static (double ms, (int, int)? size) StartOnce(bool window)
    {
        string data = Directory.CreateTempSubdirectory("peel-start-").FullName;
        try
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(ChildCommand);
            if (!window) info.ArgumentList.Add("--headless");
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data);
            info.Environment["PEELPLACE_DATA_DIR"] = data;
            info.Environment["XDG_CACHE_HOME"] = CacheHome; // the game's picture cache, kept from start to start as a player's is
            var clock = Stopwatch.StartNew();
            using var child = Process.Start(info) ?? throw new InvalidOperationException("the start-up child did not start");
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null && !line.StartsWith("HOME-DRAWN", StringComparison.Ordinal)) { }
            double ms = clock.Elapsed.TotalMilliseconds;
            if (line == null) throw new InvalidOperationException("the start-up child ended before the home screen was drawn");
            if (!child.WaitForExit(15000)) child.Kill();
            var words = line.Split(' ');
            return (ms, words.Length == 3 ? (int.Parse(words[1]), int.Parse(words[2])) : null);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>The child: the App's start-up up to the first drawn frame of the home list (in the App's order: the
    /// window, opening on its own thread, before the preference store).</summary>
    public static int Child(string[] args)
    {
        bool trace = Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1";
        var clock = Stopwatch.StartNew();
        void Mark(string what) { if (trace) Console.Error.WriteLine($"  {clock.Elapsed.TotalMilliseconds,7:F1} ms  {what}"); }
        // Only when tracing: reading the clock's time zone and the process's start time is not the game's work.
        if (trace) Mark($"main (process started {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms ago)");
        using var windowAhead = CommandLine.MayOpenWindow(args) ? WindowAhead.Begin() : null; // as the App's first lines
        PeelPlace.Game.Scenes.GameWarmUp.Begin();
        var (options, code) = CommandLine.Parse(args);
        Mark("command line");
        if (options == null) return code;
        string dataDir = options.DataDir ?? FilePreferenceStore.DefaultDataFolder();
        Directory.CreateDirectory(dataDir);
        Log.WriteToConsole = false;
        Log.AttachFile(Path.Combine(dataDir, "logs", "game.log"));
        Mark("data folder, log");
        IPlatform platform = options.Headless ? new HeadlessPlatform() : DesktopPlatform.Create(new DesktopOptions
        {
            WindowStatePath = Path.Combine(dataDir, WindowState.FileName),
            OpenWhileStarting = true,
            Ahead = windowAhead,
        });
        Mark("platform");
        using var prefs = new FilePreferenceStore(dataDir);
        PreferenceStore.Current = prefs;
        Mark("preferences");
        using var host = new GameHost(platform);
        if (options.Headless) host.Runtime.Scenes.PrepareOnMainThread = true;
        UiSystem.Install(host.Runtime);
        host.BuildDrawList = new UiRenderer().Build;
        GameContent.Install(host.Runtime);
        Mark("game installed (fonts, scenes registered)");
        string lastScene = "";
        long drawnBefore = 0;
        for (int frame = 0; frame < 100_000; frame++)
        {
            bool openingBefore = platform is DesktopPlatform { IsOpening: true };
            host.Frame();
            if (openingBefore && platform is DesktopPlatform { IsOpening: false }) Mark($"frame {frame}: the window is open (the first frame drawn)");
            if (host.Runtime.Scenes.ActiveScene.name != lastScene) { lastScene = host.Runtime.Scenes.ActiveScene.name; Mark($"frame {frame}: scene {lastScene}"); }
            else Mark($"frame {frame} done: loading {host.Runtime.Scenes.IsLoading}, overlay {SceneLoader.instance?.UiParent?.activeSelf}, cards {HomeScreenScript.instance?.content_transform?.childCount}, drawn {(platform as DesktopPlatform)?.FramesDrawn}, vertices {host.LastDrawList.VertexCount}");
            bool homeIn = host.Runtime.Scenes.ActiveScene.name == "Home" && SceneLoader.instance?.UiParent?.activeSelf == false;
            // In a window the frame must have reached it: frames before the window is open are built, not drawn.
            long drawn = platform is DesktopPlatform desktop ? desktop.FramesDrawn : frame + 1;
            bool shown = drawn > drawnBefore;
            drawnBefore = drawn;
            if (homeIn && shown && host.LastDrawList.VertexCount > 0 && HomeScreenScript.instance?.content_transform?.childCount > 0)
            {
                Mark($"frame {frame}: home list drawn");
                // The window's size, for the floor to open one as large.
                Console.Out.WriteLine(platform is DesktopPlatform ? $"HOME-DRAWN {Raylib_cs.Raylib.GetScreenWidth()} {Raylib_cs.Raylib.GetScreenHeight()}" : "HOME-DRAWN");
                Console.Out.Flush();
                break;
            }
        }
        Log.DetachFile();
        return 0;
    }
}
