using System.Runtime;

namespace PeelPlace.Engine;

/// <summary>
/// No garbage collection from the start of the process until its first frame is on the screen. A start-up makes
/// some 130 MB of short-lived things (pictures read from the cache, their locked copies, sounds, parsed level
/// files) while the window opens; collecting as they come cost about ten full collections and 20 to 40 ms of the
/// main thread's time, and the memory is given back once the first screen comes to rest all the same. A start-up
/// that allocates more than it was given (a first start paints every picture) simply collects again from there.
/// </summary>
public static class StartupCollections
{
    /// <summary>What the start-up may allocate without a collection.</summary>
    public const long Budget = 200L * 1024 * 1024;

    /// <summary>Holds collections back until <paramref name="until"/> (the process's <see cref="FirstFrameHold"/>)
    /// lets go at the first frame; false when it holds nothing back or the runtime could not give the room.</summary>
    public static bool Hold(FirstFrameHold until, long budget = Budget)
    {
        if (!until.IsHolding) return false;
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion || !GC.TryStartNoGCRegion(budget)) return false;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
        _ = until.After(() => End());
        return true;
    }

    /// <summary>Collections as usual again; nothing when they are not held back (any more).</summary>
    public static bool End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return false;
        try
        {
            GC.EndNoGCRegion();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // the budget ran out and the runtime collected: the region is over already
        }
    }
}
