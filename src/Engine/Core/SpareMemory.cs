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

    static int garbageLeft;

    /// <summary>
    /// A lot was just let go (a scene unloaded, the working buffers of the music made on a worker): worth giving back
    /// when the screen next rests, however little was allocated since the last time.
    /// </summary>
    public static void GarbageLeft() => Interlocked.Increment(ref garbageLeft);

    /// <summary>Whether <see cref="GarbageLeft"/> was called since the last ask.</summary>
    public static bool TakeGarbageLeft() => Interlocked.Exchange(ref garbageLeft, 0) > 0;
}
