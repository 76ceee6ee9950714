using System.Buffers;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Scratch buffers of the painters. A picture painted in bands has many canvases at work at once, and fresh large
/// buffers for every fill would cost more than the fills; the shared pool, though, keeps an array of every size in
/// every thread that ever painted a band, a few hundred megabytes between levels. This pool keeps a few of each size
/// for all threads together, and none of the very largest.
/// </summary>
internal static class ScratchPool
{
    /// <summary>Larger buffers (more than 16 MB) are allocated when asked for and not kept.</summary>
    const int LargestKept = 1 << 22;

    public static readonly ArrayPool<float> Floats = ArrayPool<float>.Create(LargestKept, Math.Clamp(Environment.ProcessorCount / 2, 2, 8));

    public static float[] Rent(int count) => Floats.Rent(count);

    public static void Return(float[] buffer) => Floats.Return(buffer);
}
