namespace PeelPlace.Engine;

/// <summary>
/// Working memory kept only to go faster (pools of scratch buffers a scene's painting filled): its keepers drop it
/// when the back end gives memory back, once a screen comes to rest after a scene change. Dropped buffers are made
/// again by the next work that needs them.
/// </summary>
public static class SpareMemory
{
    /// <summary>Raised on the main thread before the collection that hands memory back; handlers only let go of references.</summary>
    public static event Action? Releasing;

    public static void Release() => Releasing?.Invoke();
}
