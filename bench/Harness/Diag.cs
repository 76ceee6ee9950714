using PeelPlace.Engine;

namespace PeelPlace.Bench;

/// <summary>Developer aid: which frames of a steady state allocate, and how much (step and draw apart).</summary>
public static class Diag
{
    public static void FramesThatAllocate(GameRig rig, int frames)
    {
        var host = rig.Host;
        var hits = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            float dt = host.Platform.BeginFrame(host.Runtime);
            host.BeforeStep?.Invoke(host.Runtime);
            host.Runtime.Step(dt);
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.Audio.Update();
            long c = GC.GetAllocatedBytesForCurrentThread();
            host.LastDrawList.Clear();
            host.BuildDrawList!(host.Runtime, host.LastDrawList);
            host.Platform.Present(host.LastDrawList);
            long d = GC.GetAllocatedBytesForCurrentThread();
            if (d > a) hits.Add($"{i}: step {b - a} audio {c - b} draw {d - c}");
        }
        Console.WriteLine(hits.Count == 0 ? "no frame allocated" : string.Join("\n", hits));
    }
}
