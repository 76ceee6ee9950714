using Raylib_cs;
using PeelPlace.Engine;
using EngineTexture = PeelPlace.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace PeelPlace.Desktop;

/// <summary>
/// A glowing sticker's look kept as a picture: the glow shader reads its texture 37 times a pixel, so a sticker held
/// in a drag, glowing the same from frame to frame, is shaded once at its size on screen into a texture of its own
/// and then drawn as a plain picture wherever it goes. Kept for upright, untinted single quads (what a dragged
/// sticker is); anything else is drawn with the shader. A change of its texture, glow or size shades it again.
/// </summary>
internal sealed class GlowPictures : IDisposable
{
    /// <summary>Pictures kept at once (a drag holds one; the win screen's placed stickers each glow on their own).</summary>
    const int Most = 4;

    /// <summary>Frames an unused picture is kept.</summary>
    const int KeptFrames = 120;

    sealed class Entry
    {
        /// <summary>Weakly: a kept picture must not keep a left level's sticker alive.</summary>
        public required WeakReference<EngineTexture> Texture;
        public int Version;
        public float Amount;
        public float QuadWidth, QuadHeight;
        public Vector2 Phase;
        public RenderTexture2D Target;
        public long LastUsed;
    }

    /// <summary>Sizes closer than this (pixels) are one size.</summary>
    const float SameSize = 0.01f;

    readonly List<Entry> entries = new();

    /// <summary>Pictures shaded so far (each runs the glow shader over the whole picture).</summary>
    public long Shaded { get; private set; }
    long frame;

    /// <summary>Whether a glowing quad, widened as it is drawn, can be drawn from a kept picture.</summary>
    public static bool Fits(ReadOnlySpan<DrawVertex> widened)
    {
        var tl = widened[0].Position;
        var bl = widened[1].Position;
        var br = widened[2].Position;
        var tr = widened[3].Position;
        // Upright: its edges run along the view's axes, top-left first (a mirrored or turned sticker is shaded as it is).
        if (tl.Y != tr.Y || bl.Y != br.Y || tl.X != bl.X || tr.X != br.X || tr.X <= tl.X || bl.Y <= tl.Y) return false;
        // Untinted, one alpha: the picture holds the glow of white, drawn at that alpha.
        for (int k = 0; k < 4; k++)
            if (widened[k].Color is not { R: 255, G: 255, B: 255 } || widened[k].Color.A != widened[0].Color.A) return false;
        return tr.X - tl.X <= 2048 && bl.Y - tl.Y <= 2048;
    }

    /// <summary>A kept picture and where its top-left corner goes for the quad it was asked for.</summary>
    public readonly record struct Placed(GpuTexture Picture, Vector2 TopLeft);

    /// <summary>
    /// The kept picture of <paramref name="texture"/> glowing by <paramref name="amount"/> at the widened quad's size,
    /// shaded now when it is not kept yet. It is shaded on the pixel grid where the quad first stood: drawn there it is
    /// the glow pixel for pixel; moved by a fraction of a pixel (a drag) it is resampled, softened by as much.
    /// Call between batches: it draws into a texture of its own and leaves the caller to set its state again.
    /// </summary>
    public Placed Get(EngineTexture texture, GpuTexture gpu, float amount, ReadOnlySpan<DrawVertex> widened, EffectShaders.Effect glow)
    {
        var topLeft = widened[0].Position;
        float w = widened[3].Position.X - topLeft.X, h = widened[1].Position.Y - topLeft.Y;
        Entry? entry = null;
        foreach (var e in entries)
            if (e.Texture.TryGetTarget(out var kept) && ReferenceEquals(kept, texture)) entry = e;
        // The size is compared loosely: a quad moved across the view is the same size but for rounding.
        if (entry != null && entry.Version == texture.Version && entry.Amount == amount &&
            MathF.Abs(entry.QuadWidth - w) < SameSize && MathF.Abs(entry.QuadHeight - h) < SameSize)
        {
            entry.LastUsed = frame;
            return new Placed(entry.Target.Texture, topLeft - entry.Phase);
        }
        if (entry == null)
        {
            if (entries.Count >= Most)
            {
                var oldest = entries.MinBy(e => e.LastUsed)!;
                Raylib.UnloadRenderTexture(oldest.Target);
                entries.Remove(oldest);
            }
            entry = new Entry { Texture = new WeakReference<EngineTexture>(texture) };
            entries.Add(entry);
        }
        int width = (int)MathF.Ceiling(w) + 1, height = (int)MathF.Ceiling(h) + 1; // room for any phase
        if (entry.Target.Id == 0 || entry.Target.Texture.Width != width || entry.Target.Texture.Height != height)
        {
            if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
            entry.Target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        }
        var phase = new Vector2(topLeft.X - MathF.Floor(topLeft.X), topLeft.Y - MathF.Floor(topLeft.Y));
        (entry.Version, entry.Amount, entry.QuadWidth, entry.QuadHeight, entry.Phase, entry.LastUsed) = (texture.Version, amount, w, h, phase, frame);
        Shade(entry.Target, gpu, amount, widened, phase, glow);
        Shaded++;
        return new Placed(entry.Target.Texture, topLeft - phase);
    }

    /// <summary>The glow shader run once over the target, the widened quad at its size, <paramref name="phase"/> from the target's top-left corner.</summary>
    static void Shade(RenderTexture2D target, GpuTexture gpu, float amount, ReadOnlySpan<DrawVertex> widened, Vector2 phase, EffectShaders.Effect glow)
    {
        int width = target.Texture.Width, height = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend(); // the shader's premultiplied colour, as it is
        Raylib.BeginShaderMode(glow.Shader);
        EffectShaders.Apply(glow, amount, gpu.Width, gpu.Height);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        var white = new Color32(255, 255, 255);
        float x0 = phase.X, y0 = phase.Y;
        float x1 = x0 + widened[3].Position.X - widened[0].Position.X, y1 = y0 + widened[1].Position.Y - widened[0].Position.Y;
        Corner(x0, y0, widened[0].Uv, white);
        Corner(x0, y1, widened[1].Uv, white);
        Corner(x1, y1, widened[2].Uv, white);
        Corner(x1, y0, widened[3].Uv, white);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
    }

    static void Corner(float x, float y, Vector2 uv, Color32 c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Once a frame: pictures no longer drawn go.</summary>
    public void EndFrame()
    {
        frame++;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (frame - entries[i].LastUsed <= KeptFrames && entries[i].Texture.TryGetTarget(out _)) continue;
            Raylib.UnloadRenderTexture(entries[i].Target);
            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries) Raylib.UnloadRenderTexture(e.Target);
        entries.Clear();
    }
}
