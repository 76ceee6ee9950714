using System.Buffers;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Scratch buffers of the painters. A picture painted in bands has many canvases at work at once, and fresh large
/// buffers for every fill would cost more than the fills; the shared pool, though, keeps an array of every size in
/// every thread that ever painted a band, a few hundred megabytes between levels. This pool keeps a few of each size
/// for all threads together, and none of the very largest. What it keeps is let go once a screen comes to rest after
/// the painting (<see cref="PeelPlace.Engine.SpareMemory"/>): a home screen holds no level's scratch.
/// </summary>
internal static class ScratchPool
{
    /// <summary>Larger buffers (more than 16 MB) are allocated when asked for and not kept.</summary>
    const int LargestKept = 1 << 22;

    static ArrayPool<float> floats = Fresh();

    static ScratchPool() => PeelPlace.Engine.SpareMemory.Releasing += () => Volatile.Write(ref floats, Fresh());

    static ArrayPool<float> Fresh() => ArrayPool<float>.Create(LargestKept, Math.Clamp(Environment.ProcessorCount / 2, 2, 8));

    /// <summary>The pool now (a buffer rented from one pool may go back to the next: they keep the same sizes).</summary>
    public static ArrayPool<float> Floats => Volatile.Read(ref floats);

    public static float[] Rent(int count) => Floats.Rent(count);

    public static void Return(float[] buffer) => Floats.Return(buffer);
}
