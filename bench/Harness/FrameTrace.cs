using System.Diagnostics;
using PeelPlace.Engine;

namespace PeelPlace.Bench;

/// <summary>
/// Where a slow frame's time goes (PEEL_BENCH_TRACE=1): each frame of a rig is cut at the step's start, the end of
/// an unload and of a scene's build (inside the step), the draw list's start and end and the frame's end, and the
/// slowest frames are printed with those parts, the scene and whether a load was under way.
/// </summary>
public sealed class FrameTrace
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<(double total, string line)> slow = new();
    readonly GameRig rig;
    double frameStart, stepStart, unloaded = double.NaN, built = double.NaN, drawStart = double.NaN, drawEnd = double.NaN;
    string sceneBefore = "";
    bool loadingBefore;
    int batches, vertices, effects, collections;
    TimeSpan pausedBefore;

    public static bool Enabled => Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1";

    public FrameTrace(GameRig rig)
    {
        this.rig = rig;
        var host = rig.Host;
        var beforeStep = host.BeforeStep;
        host.BeforeStep = r => { stepStart = Now; beforeStep?.Invoke(r); };
        var build = host.BuildDrawList;
        host.BuildDrawList = (r, list) =>
        {
            drawStart = Now; build?.Invoke(r, list); drawEnd = Now;
            batches = list.Batches.Count; vertices = list.VertexCount; effects = 0;
            foreach (var b in list.Batches) if (b.Shader != MaterialShader.Plain && b.EffectAmount > 0) effects++;
        };
        rig.Runtime.Scenes.sceneUnloaded += _ => unloaded = Now;
        rig.Runtime.Scenes.sceneLoaded += (_, _) => built = Now;
    }

    double Now => clock.Elapsed.TotalMilliseconds;

    /// <summary>Called as the platform's frame begins (after its pacing and input).</summary>
    public void FrameBegan()
    {
        frameStart = Now;
        unloaded = built = drawStart = drawEnd = double.NaN;
        batches = vertices = effects = 0;
        collections = GC.CollectionCount(0);
        pausedBefore = GC.GetTotalPauseDuration();
        sceneBefore = rig.SceneName;
        loadingBefore = rig.Runtime.Scenes.IsLoading;
    }

    /// <summary>Called at the frame's end with its total (as the measure counts it).</summary>
    public void FrameEnded(double total, double threshold)
    {
        if (total < threshold) return;
        double end = Now;
        string Part(double at, double from) => double.IsNaN(at) ? "-" : $"{at - from:F1}";
        string scene = rig.SceneName;
        string what = scene != sceneBefore ? $"{sceneBefore}→{scene}" : scene;
        if (loadingBefore) what += " (loading)";
        double stepEnd = double.IsNaN(drawStart) ? end : drawStart;
        slow.Add((total, $"{total,7:F1} ms {what}: before step {stepStart - frameStart:F1}, step {stepEnd - stepStart:F1}" +
            $" (unload at {Part(unloaded, stepStart)}, built at {Part(built, stepStart)}), draw list {Part(drawEnd, drawStart)}, present {Part(end, drawEnd)}; {batches} batches ({effects} with an effect), {vertices} vertices; collections {GC.CollectionCount(0) - collections}, paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F1} ms"));
    }

    public void Print(int count = 25)
    {
        Console.Error.WriteLine($"  slowest frames ({slow.Count} over the threshold):");
        foreach (var (_, line) in slow.OrderByDescending(s => s.total).Take(count)) Console.Error.WriteLine("    " + line);
    }
}
