using EngineTexture = PeelPlace.Engine.Texture2D;

namespace PeelPlace.Desktop;

/// <summary>
/// The premultiplied pixels and smaller copies of the first screen's pictures, worked out while the window is still
/// being opened (the frames then are built but cannot be drawn, and the main thread would only wait): the first
/// frame drawn then only puts them on the GPU. Each is kept for the version of the texture it was made from and
/// used at most once. Main thread only.
/// </summary>
internal sealed class MipChainsAhead
{
    readonly record struct Chain(int Version, int Width, int Height, int Levels, byte[] Bytes);

    readonly Dictionary<EngineTexture, Chain> chains = new(ReferenceEqualityComparer.Instance);

    public int Count => chains.Count;

    /// <summary>Works out the chains of the list's pictures that are not on the GPU and not worked out at their
    /// current version yet.</summary>
    public void Prepare(PeelPlace.Engine.DrawList list)
    {
        foreach (var batch in list.Batches)
        {
            var texture = batch.Texture;
            if (texture == null || texture.DeviceHandle != null || texture.Coverage != null || !texture.HoldsPixels) continue;
            if (chains.TryGetValue(texture, out var made) && made.Version == texture.Version) continue;
            var pixels = texture.Pixels!;
            int levels = TextureCache.LevelsOf(texture, pixels.Width, pixels.Height);
            var bytes = GC.AllocateUninitializedArray<byte>(MipChain.ByteCount(pixels.Width, pixels.Height, levels));
            MipChain.Build(pixels.Rgba, pixels.Width, pixels.Height, levels, bytes);
            chains[texture] = new Chain(texture.Version, pixels.Width, pixels.Height, levels, bytes);
        }
    }

    /// <summary>A chain worked out elsewhere (on the pool) for the texture at <paramref name="version"/>.</summary>
    public void Add(EngineTexture texture, int version, int width, int height, int levels, byte[] bytes) =>
        chains[texture] = new Chain(version, width, height, levels, bytes);

    /// <summary>The chain worked out for the texture as it is now (and forgets it); null when there is none.</summary>
    public byte[]? Take(EngineTexture texture, int width, int height, int levels)
    {
        if (!chains.Remove(texture, out var chain)) return null;
        return chain.Version == texture.Version && chain.Width == width && chain.Height == height && chain.Levels == levels ? chain.Bytes : null;
    }

    public void Clear() => chains.Clear();
}
