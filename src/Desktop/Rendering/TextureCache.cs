using Raylib_cs;
using EngineTexture = PeelPlace.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace PeelPlace.Desktop;

/// <summary>
/// Puts engine textures on the GPU when they are first drawn and again when their pixels change. Pixels go up with
/// premultiplied alpha, so bilinear filtering and mipmaps never pull the black of transparent texels into the
/// edges. Textures the game has dropped are unloaded by a periodic sweep. Once a texture is up, its own pixels are
/// let go if it can get them again (see <see cref="EngineTexture.ReleasePixels"/>): the GPU copy is the one drawn.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    const int SweepEveryFrames = 300;

    sealed class Handle
    {
        public required TextureCache Owner;
        public GpuTexture Gpu;
        public bool Smooth;
    }

    readonly record struct Entry(WeakReference<EngineTexture> Texture, Handle Handle);

    readonly List<Entry> entries = new();
    int framesSinceSweep;

    /// <summary>
    /// Where the premultiplied chain is worked out before it goes up: one buffer, grown to the largest picture of a
    /// scene and dropped when the screen comes to rest (<see cref="ReleaseUploadScratch"/>), not a pool's array
    /// that stays with the thread for good. Main thread only, as the uploads are.
    /// </summary>
    static byte[]? uploadScratch;

    static byte[] Scratch(int byteCount) =>
        uploadScratch = uploadScratch is { } kept && kept.Length >= byteCount ? kept : GC.AllocateUninitializedArray<byte>(byteCount);

    /// <summary>Drops the upload buffer (the next upload makes a new one); called before memory is given back.</summary>
    public static void ReleaseUploadScratch() => uploadScratch = null;

    public int Count => entries.Count;

    /// <summary>The engine textures with a GPU copy that are still alive (for measuring).</summary>
    public IEnumerable<EngineTexture> Uploaded()
    {
        foreach (var e in entries) if (e.Texture.TryGetTarget(out var t)) yield return t;
    }

    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.DeviceHandle is Handle h && h.Owner == this)
        {
            if (texture.UploadedVersion != texture.Version) Upload(texture, h);
            if (h.Smooth != texture.Smooth) ApplySampling(ref h.Gpu, h.Smooth = texture.Smooth);
            return h.Gpu;
        }
        var handle = new Handle { Owner = this, Smooth = texture.Smooth };
        Upload(texture, handle);
        entries.Add(new Entry(new WeakReference<EngineTexture>(texture), handle));
        texture.DeviceHandle = handle;
        return handle.Gpu;
    }

    /// <summary>Called once a frame; now and then frees the GPU copies of textures nobody holds any more.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepEveryFrames) return;
        Sweep();
    }

    /// <summary>Frees the GPU copies of textures nobody holds any more, now (after a collection, before the native heap is trimmed).</summary>
    public void Sweep()
    {
        framesSinceSweep = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Texture.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(entries[i].Handle.Gpu);
            entries.RemoveAt(i);
        }
    }

    /// <summary>Chains worked out before the window was open, used in place of working them out at upload.</summary>
    internal MipChainsAhead? Ahead { get; set; }

    /// <summary>How many levels the texture goes up with: a full chain for a smooth one with mipmaps, else one.</summary>
    internal static int LevelsOf(EngineTexture texture, int width, int height) =>
        texture.Smooth && texture.Mipmaps ? MipChain.LevelCount(width, height) : 1;

    unsafe void Upload(EngineTexture texture, Handle handle)
    {
        int width = texture.width, height = texture.height, levels;
        PixelFormat format;
        byte[] buffer;
        if (texture.Coverage is { } coverage)
        {
            // Grey and alpha both the coverage: premultiplied white, which the driver's swizzle reads as (a, a, a, a).
            format = PixelFormat.UncompressedGrayAlpha;
            levels = 1;
            buffer = Scratch(width * height * 2);
            Span<byte> pairs = buffer.AsSpan(0, width * height * 2);
            var alpha = coverage.Alpha;
            for (int i = 0; i < alpha.Length; i++) pairs[2 * i] = pairs[2 * i + 1] = alpha[i];
        }
        else if (Ahead?.Take(texture, width, height, levels = LevelsOf(texture, width, height)) is { } made)
        {
            format = PixelFormat.UncompressedR8G8B8A8;
            buffer = made;
        }
        else
        {
            var pixels = texture.Pixels ?? throw new InvalidOperationException($"texture {texture.name} has no pixels");
            format = PixelFormat.UncompressedR8G8B8A8;
            levels = LevelsOf(texture, width, height);
            int byteCount = MipChain.ByteCount(width, height, levels);
            buffer = Scratch(byteCount);
            MipChain.Build(pixels.Rgba, width, height, levels, buffer.AsSpan(0, byteCount));
        }
        fixed (byte* data = buffer)
        {
            // A picture without smaller copies is updated in place; one with them is put up again whole.
            bool same = handle.Gpu.Id != 0 && handle.Gpu.Width == width && handle.Gpu.Height == height && handle.Gpu.Format == format;
            if (same && levels == 1 && handle.Gpu.Mipmaps == 1) Raylib.UpdateTexture(handle.Gpu, data);
            else
            {
                if (handle.Gpu.Id != 0) Raylib.UnloadTexture(handle.Gpu);
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
                handle.Gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        handle.Smooth = texture.Smooth;
        ApplySampling(ref handle.Gpu, handle.Smooth);
        texture.UploadedVersion = texture.Version;
        texture.ReleasePixels();
    }

    static void ApplySampling(ref GpuTexture gpu, bool smooth)
    {
        // Stickers are shown well below their size; their smaller copies (made on upload) keep them from shimmering.
        if (smooth) Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Raylib.UnloadTexture(e.Handle.Gpu);
            if (e.Texture.TryGetTarget(out var t) && t.DeviceHandle == e.Handle)
            {
                t.DeviceHandle = null;
                t.UploadedVersion = -1;
            }
        }
        entries.Clear();
    }
}
