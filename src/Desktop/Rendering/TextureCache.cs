using System.Buffers;
using Raylib_cs;
using EngineTexture = PeelPlace.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace PeelPlace.Desktop;

/// <summary>
/// Puts engine textures on the GPU when they are first drawn and again when their pixels change. Pixels go up with
/// premultiplied alpha, so bilinear filtering and mipmaps never pull the black of transparent texels into the
/// edges. Textures the game has dropped are unloaded by a periodic sweep.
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

    public int Count => entries.Count;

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
        framesSinceSweep = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Texture.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(entries[i].Handle.Gpu);
            entries.RemoveAt(i);
        }
    }

    static unsafe void Upload(EngineTexture texture, Handle handle)
    {
        var pixels = texture.Pixels ?? throw new InvalidOperationException($"texture {texture.name} has no pixels");
        int byteCount = pixels.Width * pixels.Height * 4;
        var buffer = ArrayPool<byte>.Shared.Rent(byteCount);
        try
        {
            Premultiply(pixels.Rgba, buffer.AsSpan(0, byteCount));
            fixed (byte* data = buffer)
            {
                bool sameSize = handle.Gpu.Id != 0 && handle.Gpu.Width == pixels.Width && handle.Gpu.Height == pixels.Height;
                if (sameSize) Raylib.UpdateTexture(handle.Gpu, data);
                else
                {
                    if (handle.Gpu.Id != 0) Raylib.UnloadTexture(handle.Gpu);
                    var image = new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    handle.Gpu = Raylib.LoadTextureFromImage(image);
                }
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
        handle.Smooth = texture.Smooth;
        ApplySampling(ref handle.Gpu, handle.Smooth);
        texture.UploadedVersion = texture.Version;
    }

    static void ApplySampling(ref GpuTexture gpu, bool smooth)
    {
        if (smooth)
        {
            // Stickers are shown well below their size; mipmaps keep them from shimmering.
            if (Math.Max(gpu.Width, gpu.Height) > 1) Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    internal static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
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
