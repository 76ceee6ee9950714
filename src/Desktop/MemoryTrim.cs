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

    /// <summary>Blocks from this size up get pages of their own (see <see cref="KeepLargeBlocksApart"/>).</summary>
    public const int LargeBlockBytes = 256 << 10;

    /// <summary>
    /// Makes glibc give every large block (the GL driver's textures) pages of its own, returned to the system the
    /// moment the block is freed. Left to itself glibc raises that size after the first large frees, and the
    /// textures of the next levels land in the shared heap, whose holes a trim cannot always hand back. Once, before
    /// the GL driver starts.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(MmapThreshold, LargeBlockBytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
