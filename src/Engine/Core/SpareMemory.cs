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

    static int scenesLeft;

    /// <summary>A scene was unloaded: what it held is garbage now, worth giving back when the screen next rests.</summary>
    public static void SceneLeft() => Interlocked.Increment(ref scenesLeft);

    /// <summary>Whether a scene was unloaded since the last ask.</summary>
    public static bool TakeScenesLeft() => Interlocked.Exchange(ref scenesLeft, 0) > 0;
}
