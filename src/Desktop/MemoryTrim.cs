using System.Runtime;
using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// Gives memory back to the system once the screen comes to rest after a scene was left or a lot was allocated (a
/// scene's pictures painted): a compacting collection hands the empty parts of the managed heap back,
/// and glibc's <c>malloc_trim</c> the free pages of the native heap (the GL driver's copies of unloaded textures).
/// Nothing moves on a resting screen, so the pause is not seen.
/// </summary>
internal static partial class MemoryTrim
{
    /// <summary>Bytes allocated since the last trim that make the next rest trim again.</summary>
    public const long AllocatedBytesBeforeTrim = 16L << 20;

    static long allocatedAtTrim;

    /// <summary>Trims when enough was allocated since the last time; true when it did.</summary>
    /// <param name="afterCollect">frees what the collection left without an owner (the GPU copies of dropped
    /// textures), so the native heap is trimmed of it too</param>
    public static bool IfWorthIt(Action? afterCollect = null)
    {
        long allocated = GC.GetTotalAllocatedBytes();
        // A scene left behind (or work done on a worker) is trimmed away however little was allocated since (the home screen after a level).
        bool garbageLeft = PeelPlace.Engine.SpareMemory.TakeGarbageLeft();
        if (!garbageLeft && allocated - allocatedAtTrim < AllocatedBytesBeforeTrim) return false;
        TextureCache.ReleaseUploadScratch();
        PeelPlace.Engine.SpareMemory.Release();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        afterCollect?.Invoke();
        TrimNative();
        allocatedAtTrim = GC.GetTotalAllocatedBytes();
        return true;
    }

    static void TrimNative()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc (musl): nothing to trim
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
