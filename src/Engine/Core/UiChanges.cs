namespace PeelPlace.Engine;

/// <summary>
/// A count that grows whenever something the UI shows or answers the pointer with may have changed: a transform,
/// the hierarchy, an active or enabled flag, a graphic's look, a text, a layout setting, a texture's pixels, the
/// view's size, live particles. The layout pass, the UI walk and the pointer's raycast compare it with the count they
/// last worked from, and skip their work while it stands still, so a still screen costs only its updates.
/// <para>Setters mark only a real change (the same value set again every frame keeps the count), so a screen
/// whose scripts keep writing what is already there still comes to rest. Each runtime has its own count
/// (<see cref="Runtime.Changes"/>): a change made in another runtime (a test beside) costs this one nothing.</para>
/// </summary>
public static class UiChanges
{
    /// <summary>The current runtime's count; 0 with no runtime.</summary>
    public static long Version => Runtime.CurrentOrNull?.Changes.Version ?? 0;

    /// <summary>Something the current runtime's UI shows may have changed.</summary>
    public static void Mark() => Runtime.CurrentOrNull?.Changes.Mark();

    /// <summary>Sets <paramref name="field"/> to <paramref name="value"/>, marking a change when they differ.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Mark();
    }
}

/// <summary>One runtime's count of changes to what its UI shows (see <see cref="UiChanges"/>); safe from any thread.</summary>
internal sealed class UiChangeCount
{
    long version;

    public long Version => Interlocked.Read(ref version);

    public void Mark() => Interlocked.Increment(ref version);
}
