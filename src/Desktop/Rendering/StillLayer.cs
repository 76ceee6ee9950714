using Raylib_cs;

namespace PeelPlace.Desktop;

/// <summary>
/// What the batches under a moving part of the frame draw together (a sticker carried over the board: the sky, the
/// board, its frame, the slots and the HUD beneath it), drawn once into a texture of the framebuffer's size while it
/// stays unchanged. A frame drawn in parts then copies the layer's rectangles and draws only the batches from
/// <see cref="Split"/> on over them, instead of every layer of the scene blended again where the sticker was and is.
/// <para>
/// The layer holds while every frame after it leaves the batches below its split as they were; the platform
/// forgets it at any frame drawn otherwise (whole, on the canvas, a resize) and when the screen comes to rest, and
/// its texture (8 MB at 1920 × 1080) is freed then: it is kept only while something moves over a still scene.
/// </para>
/// </summary>
internal sealed class StillLayer : IDisposable
{
    /// <summary>
    /// Frames in parts that must change nothing below the same batch before a layer is drawn under it: making it costs
    /// a whole frame, so a part that moves only a frame or two (a slot filling, a star flying off) is drawn as before.
    /// </summary>
    public const int FramesBeforeLayer = 4;

    uint framebuffer;
    Raylib_cs.Texture2D texture;
    int candidate = int.MaxValue, heldFrames;

    /// <summary>Whether the layer holds what the batches below <see cref="Split"/> draw now.</summary>
    public bool Holds { get; private set; }

    /// <summary>The first batch not in the layer (drawn over it).</summary>
    public int Split { get; private set; }

    /// <summary>The layer's render target (valid while <see cref="Holds"/>).</summary>
    public RenderTexture2D Target => new() { Id = framebuffer, Texture = texture };

    /// <summary>Layers drawn so far (each costs about a whole frame).</summary>
    public long Made { get; private set; }

    /// <summary>Whether a texture is held (for the memory it takes).</summary>
    public bool Allocated => framebuffer != 0;

    /// <summary>
    /// Follows a frame drawn in parts whose lowest changed batch is <paramref name="firstChanged"/>: whether the
    /// layer still holds, or may now be drawn (<paramref name="make"/>: drawn under that batch, this frame).
    /// </summary>
    public bool Follow(int firstChanged, int batchCount, out bool make)
    {
        make = false;
        if (Holds && firstChanged >= Split) return true;
        if (Holds) Forget();
        if (firstChanged == candidate) heldFrames++;
        else (candidate, heldFrames) = (firstChanged, 1);
        // Nothing below the change, or nothing changed at all: no layer to keep.
        if (candidate <= 0 || candidate >= batchCount || heldFrames < FramesBeforeLayer) return false;
        make = true;
        return true;
    }

    /// <summary>Makes sure a texture of this size is there to draw the layer into, under the batch <see cref="Follow"/> settled on (none: the layer cannot be had).</summary>
    public RenderTexture2D? Prepare(int width, int height)
    {
        if (framebuffer != 0 && (texture.Width != width || texture.Height != height)) Free();
        if (framebuffer == 0)
        {
            // Colour only: nothing drawn in 2D tests depth, and a depth buffer would double the memory.
            unsafe { texture.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
            (texture.Width, texture.Height, texture.Mipmaps, texture.Format) = (width, height, 1, PixelFormat.UncompressedR8G8B8A8);
            framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer))
            {
                Free();
                return null;
            }
        }
        Split = candidate;
        Holds = true;
        Made++;
        return Target;
    }

    /// <summary>The layer no longer holds what is drawn below its split: it is let go (and its texture freed).</summary>
    public void Forget()
    {
        Holds = false;
        candidate = int.MaxValue;
        heldFrames = 0;
        Free();
    }

    void Free()
    {
        if (framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(texture.Id);
        framebuffer = 0;
        texture = default;
        Holds = false;
    }

    public void Dispose() => Free();
}
