using System.Diagnostics;
using PeelPlace.Game;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Bench;

/// <summary>
/// Scene change: the press on a level card (the frame whose release clicks it) to the end of the level's first
/// frame, in wall-clock time, with the scene prepared on a worker thread as in the window. Frames in between run
/// unpaced, so the figure is the work of the change and not frame pacing. Also whether the loading overlay with its
/// bar was drawn in at least one frame of each change.
/// </summary>
public static class SceneChange
{
    /// <summary>The level cards whose centres lie inside the list's view: level index and tap point.</summary>
    static List<(int index, Vector2 at)> VisibleCards(GameRig rig)
    {
        var list = PeelPlace.Game.Scripting.SceneWalk.Find(rig.Runtime, "LevelList") ?? throw new InvalidOperationException("no level list");
        var view = PeelPlace.Game.Scripting.SceneWalk.CanvasRect(list);
        var cards = new List<(int, Vector2)>();
        // Only the unlocked ones (up to the current level): a locked card takes no press.
        for (int i = 0; i <= Math.Min(GameUsedValues.GetCurrentLevel(), LevelManager.instance!.AllLevelScenes.Length - 1); i++)
        {
            var go = PeelPlace.Game.Scripting.SceneWalk.Find(rig.Runtime, PeelPlace.Game.Flow.HomeScreenScript.ItemName(i));
            if (go == null) continue;
            var at = PeelPlace.Game.Scripting.SceneWalk.CanvasCentre(go);
            if (view.Contains(at) && view.Contains(at + new Vector2(0, 60)) && view.Contains(at - new Vector2(0, 60))) cards.Add((i, at));
        }
        return cards;
    }

    /// <param name="window">in a window (the pictures go up to the GL driver, frames are drawn): the figures players see</param>
    public static IEnumerable<Row> Run(int loads, int coldLoads = 4, bool window = false)
    {
        PeelPlace.Desktop.DesktopPlatform? desktop = null;
        if (window)
        {
            desktop = PeelPlace.Desktop.DesktopPlatform.Create(new PeelPlace.Desktop.DesktopOptions { EnableAudio = false });
            desktop.ForcedActivity = PeelPlace.Desktop.WindowActivity.Foreground;
            desktop.TrimWhenResting = false;
            PeelPlace.Game.Scenes.Home.LevelPaintAhead.Enabled = true; // as the app's window does
            PeelPlace.Engine.Application.targetFrameRate = 240; // frames come as fast as they are made: the figure is the work
        }
        string area = window ? "scene change (window, xvfb)" : "scene change";
        using var rig = new GameRig(prepareOnMainThread: false, platform: desktop);
        GameUsedValues.SetCurrentLevel(19); // levels 1 to 20 unlocked; the list opens on the last of them (the biggest levels)
        var level = new LevelDriver(rig);
        if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        rig.Wait(1f);
        var times = new List<double>();
        var warmFrames = new List<double>();
        var coldFrames = new List<double>();
        var pressed = new SortedSet<int>();
        int withBar = 0;
        string? coldFolder = null;
        // PEEL_BENCH_TRACE=1: the slowest frames of the changes, with their parts.
        var trace = FrameTrace.Enabled ? new FrameTrace(rig) : null;
        // One change first to warm the JIT; not counted. Then the warm changes, then the cold ones: each with an
        // empty picture cache of its own, so the level is painted.
        for (int i = -1; i < loads + coldLoads; i++)
        {
            bool cold = i >= loads;
            if (cold)
            {
                if (coldFolder != null) Directory.Delete(coldFolder, recursive: true);
                coldFolder = Directory.CreateTempSubdirectory("peel-bench-cold-cache-").FullName;
                PeelPlace.Game.Content.Art.PictureCache.Folder = coldFolder;
                // Home rests a while first, as a player looks at it before pressing (in a window it paints ahead then).
                rig.Wait(3f);
            }
            var cards = VisibleCards(rig);
            if (cards.Count == 0) throw new InvalidOperationException("no level card is on screen");
            // A cold change presses the counter's card (the level a player goes on with), the warm ones go round.
            var (index, at) = cold && cards.FindIndex(c => c.index == GameUsedValues.GetCurrentLevel()) is var next and >= 0
                ? cards[next] : cards[Math.Max(0, i) % cards.Count];
            string scene = LevelManager.instance!.AllLevelScenes[index];
            pressed.Add(index + 1);
            rig.Finger(at, true); rig.Frames(1);
            rig.Finger(at, false);
            var clock = Stopwatch.StartNew();
            var sequence = trace != null ? new System.Text.StringBuilder() : null;
            int barFrames = 0;
            bool arrived = false;
            double loadingAt = double.NaN, preparedAt = double.NaN, lastFrameStart = 0, longestFrame = 0;
            int frames = 0, gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            for (int f = 0; clock.Elapsed.TotalSeconds < 20 && !arrived; f++)
            {
                lastFrameStart = clock.Elapsed.TotalMilliseconds;
                trace?.FrameBegan();
                rig.Frames(1);
                frames++;
                trace?.FrameEnded(clock.Elapsed.TotalMilliseconds - lastFrameStart, 20);
                sequence?.Append($" {clock.Elapsed.TotalMilliseconds - lastFrameStart:F0}{(rig.SceneName == "Home" ? "h" : "")}{(rig.Runtime.Scenes.IsLoading ? "…" : "")}");
                longestFrame = Math.Max(longestFrame, clock.Elapsed.TotalMilliseconds - lastFrameStart);
                if (double.IsNaN(loadingAt) && rig.Runtime.Scenes.IsLoading) loadingAt = clock.Elapsed.TotalMilliseconds;
                if (double.IsNaN(preparedAt) && SceneLoader.instance?.FillImg?.fillAmount >= 0.89f) preparedAt = clock.Elapsed.TotalMilliseconds;
                if (f == 0) rig.FingerOff();
                if (SceneLoader.instance?.UiParent?.activeInHierarchy == true && SceneLoader.instance.FillImg?.gameObject.activeInHierarchy == true) barFrames++;
                arrived = rig.SceneName == scene && !rig.Runtime.Scenes.IsLoading;
            }
            clock.Stop();
            if (Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1")
                Console.Error.WriteLine($"    {scene}: load asked at {loadingAt:F1} ms, prepared by {preparedAt:F1} ms, last frame {lastFrameStart:F1} → {clock.Elapsed.TotalMilliseconds:F1} ms; {frames} frames, longest {longestFrame:F1} ms; collections {GC.CollectionCount(0) - gen0} (gen 2: {GC.CollectionCount(2) - gen2}), paused {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F1} ms;{sequence}");
            if (!arrived) throw new InvalidOperationException($"{scene} did not load");
            if (cold) coldFrames.Add(longestFrame);
            else if (i >= 0)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
                warmFrames.Add(longestFrame);
                if (barFrames > 0) withBar++;
            }
            rig.Wait(0.5f);
            LevelManager.instance!.LoadHomeScene();
            if (!level.ReachHome()) throw new InvalidOperationException("home did not come back");
            rig.Wait(0.5f);
        }
        trace?.Print(30);
        yield return Row.AtMost(area, "level card press to the level's first frame: median", Stats.Median(times), 100, "ms",
            $"{loads} changes to levels {string.Join(", ", pressed)} (9–12 stickers), prepared on a worker thread");
        yield return Row.AtMost(area, "level card press to the level's first frame: slowest", Stats.Max(times), 100, "ms");
        yield return Row.AtLeast(area, "changes whose loading bar was drawn in at least one frame", withBar, loads, $"of {loads}");
        PeelPlace.Game.Content.Art.PictureCache.Folder = null;
        if (coldFolder != null) Directory.Delete(coldFolder, recursive: true);
        yield return Row.AtMost(area, "a level change's slowest frame, warm (its pictures in the cache)", Stats.Max(warmFrames), 60, "ms",
            $"the longest single frame of each of the {loads} changes above: {string.Join(", ", warmFrames.Select(f => f.ToString("F1")))} ms");
        yield return Row.AtMost(area, "a level change's slowest frame, cold (empty picture cache: painted)", Stats.Max(coldFrames), 60, "ms",
            $"{coldLoads} changes to the counter's level after 3 s at home, each with an empty cache of its own{(window ? " (the home screen paints it ahead meanwhile)" : "")}: {string.Join(", ", coldFrames.Select(f => f.ToString("F1")))} ms");
    }
}
