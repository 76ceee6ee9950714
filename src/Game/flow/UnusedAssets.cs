using PeelPlace.Engine;
namespace PeelPlace.Game.Flow;

/// <summary>
/// Frees what no loaded scene uses any more, after a scene was unloaded. Pictures are plain objects: once the
/// scene's objects are gone nothing holds them, so a background collection reclaims their memory and the renderer's
/// texture sweep frees their GPU copies. Nothing waits for it.
/// </summary>
public static class UnusedAssets
{
    /// <summary>Replaces the default release (a platform with its own asset cache, or a test).</summary>
    public static Action? Releaser { get => ReleaserSlot.Value; set => ReleaserSlot.Value = value; }
    static readonly Ambient<Action?> ReleaserSlot = new();

    public static void Release()
    {
        if (Releaser is { } release) release();
        else GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
    }
}
