using Raylib_cs;
using PeelPlace.Engine;
using EngineTexture = PeelPlace.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace PeelPlace.Desktop;

/// <summary>
/// Replays a draw list into the window's back buffer through rlgl's batch: the bars, the view's clear colour,
/// then each batch offset to the view's place. Triangles go out as rlgl quads (a draw-list quad is one rlgl quad,
/// a lone triangle a quad with a repeated corner), so texture switches stay inside one GPU batch; shader, effect
/// amount and clip changes flush it. Blending is premultiplied (see <see cref="TextureCache"/>).
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    const int QuadsPerChunk = 1024;

    readonly TextureCache textures = new();
    readonly EffectShaders shaders = new();
    readonly GlowPictures glowPictures = new();

    /// <summary>This render's glowing quads drawn from kept pictures: the batch's index and its picture.</summary>
    readonly List<(int batch, GlowPictures.Placed picture)> glowing = new();
    readonly DrawVertex[] widened = new DrawVertex[4];

    /// <summary>Glowing stickers are drawn from kept pictures (see <see cref="GlowPictures"/>); off, every glow is shaded where it is drawn.</summary>
    internal bool KeepsGlowPictures { get; set; } = true;
    readonly DrawVertex[] expanded = new DrawVertex[4];

    internal TextureCache Textures => textures;

    /// <summary>Glow pictures shaded so far.</summary>
    internal long GlowPicturesShaded => glowPictures.Shaded;

    /// <summary>What the current render may touch, in view pixels: the whole view, or only a changed part of it.</summary>
    PixelRect limit;

    /// <summary>
    /// Draws <paramref name="list"/> into the window's back buffer, or into <paramref name="into"/> (of the
    /// framebuffer's size). With <paramref name="only"/> nothing outside that part of the view is touched: the rest
    /// keeps what was drawn there before (used on a canvas that holds the previous frame).
    /// </summary>
    public void Render(DrawList list, Letterbox view, int framebufferWidth, int framebufferHeight, Color32 barColor,
        PixelRect? only = null, RenderTexture2D? into = null, Backdrop? backdrop = null)
    {
        Upload(list);
        PrepareGlows(list);
        Replay(list, view, framebufferWidth, framebufferHeight, barColor, only, into, backdrop);
        EndFrame();
    }

    void EndFrame()
    {
        textures.EndFrame();
        glowPictures.EndFrame();
    }

    /// <summary>The glow's margin in texture space for a texture of this GPU size (the quad is widened by it).</summary>
    static float GlowMarginUv(float amount, GpuTexture gpu) =>
        GlowGeometry.RadiusTexels(amount, gpu.Width, gpu.Height) * 1.1f / Math.Max(1, Math.Min(gpu.Width, gpu.Height));

    /// <summary>Shades, before drawing begins, the glowing stickers that can be drawn from kept pictures.</summary>
    void PrepareGlows(DrawList list)
    {
        glowing.Clear();
        if (!KeepsGlowPictures) return;
        var vertices = list.Vertices;
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Shader != MaterialShader.Glow || !(batch.EffectAmount > 0f) || batch.VertexCount != 6 || batch.Texture == null) continue;
            var quad = vertices.Slice(batch.FirstVertex, 6);
            if (!GlowGeometry.IsQuadPair(quad)) continue;
            var gpu = textures.Get(batch.Texture);
            GlowGeometry.Expand(quad[0], quad[1], quad[2], quad[5], GlowMarginUv(batch.EffectAmount, gpu), widened);
            if (!GlowPictures.Fits(widened)) continue;
            var glow = shaders.For(MaterialShader.Glow);
            if (glow == null) return;
            glowing.Add((i, glowPictures.Get(batch.Texture, gpu, batch.EffectAmount, widened, glow)));
        }
    }

    GlowPictures.Placed? GlowPicture(int batch)
    {
        foreach (var (index, picture) in glowing)
            if (index == batch) return picture;
        return null;
    }

    /// <summary>
    /// Draws only the changed parts of the view into the window's back buffer, each scissored to its rectangle: the
    /// rest keeps what the back buffer held (the frame shown, where the window is shown without swapping).
    /// With a <paramref name="layer"/> that holds (or is to be made now: <paramref name="makeLayer"/>), each part is
    /// copied from it and only the batches over it are drawn.
    /// </summary>
    public void RenderParts(DrawList list, Letterbox view, int framebufferWidth, int framebufferHeight, Color32 barColor, DamageRects parts,
        StillLayer? layer = null, bool makeLayer = false)
    {
        Upload(list);
        PrepareGlows(list);
        if (layer != null && makeLayer && layer.Prepare(framebufferWidth, framebufferHeight) is { } target)
            Replay(list, view, framebufferWidth, framebufferHeight, barColor, null, target, null, to: layer.Split);
        var under = layer is { Holds: true } ? layer.Target : (RenderTexture2D?)null;
        int from = under != null ? layer!.Split : 0;
        for (int i = 0; i < parts.Count; i++) Replay(list, view, framebufferWidth, framebufferHeight, barColor, parts[i], null, null, from, under: under);
        EndFrame();
    }

    // Uploads first: a texture updated between two of its batches would change the earlier one too, since rlgl only
    // sends its vertices at the next flush.
    void Upload(DrawList list)
    {
        foreach (var batch in list.Batches) textures.Get(batch.Texture ?? EngineTexture.White);
    }

    /// <summary>
    /// Replays the batches from <paramref name="from"/> up to <paramref name="to"/>; over <paramref name="under"/>
    /// (a layer holding what the batches below <paramref name="from"/> draw), whose part is copied first instead of
    /// the clear and the background.
    /// </summary>
    void Replay(DrawList list, Letterbox view, int framebufferWidth, int framebufferHeight, Color32 barColor,
        PixelRect? only, RenderTexture2D? into, Backdrop? backdrop, int from = 0, int to = int.MaxValue, RenderTexture2D? under = null)
    {
        Rlgl.DrawRenderBatchActive();
        if (into is { } target) Rlgl.EnableFramebuffer(target.Id);
        limit = only ?? new PixelRect(0, 0, view.Width, view.Height);
        PixelSpace(framebufferWidth, framebufferHeight);
        Rlgl.ClearColor(barColor.R, barColor.G, barColor.B, 255);
        if (only != null)
        {
            Rlgl.EnableScissorTest(); // a clear keeps to the scissor
            ScissorTo(view, framebufferHeight, 0, 0, view.Width, view.Height);
        }
        var offset = new Vector2(view.X, view.Y);
        if (under is { } layer && only is { } part) CopyPart(layer, view, part, framebufferWidth, framebufferHeight);
        else Rlgl.ClearScreenBuffers();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (only == null && backdrop is { } sky && view.HasBars(framebufferWidth, framebufferHeight))
            DrawBackdrop(sky, framebufferWidth, framebufferHeight);
        if (under == null) DrawBackground(view, list.ClearColor.ToColor32());

        // Everything is scissored to the view, so what lies off the canvas stays hidden behind the bars.
        Rlgl.EnableScissorTest();
        ScissorTo(view, framebufferHeight, 0, 0, view.Width, view.Height);

        var vertices = list.Vertices;
        EffectShaders.Effect? effect = null;
        float effectAmount = float.NaN;
        uint effectTexture = 0;
        bool clipped = false;
        (int x, int y, int w, int h) clip = default;

        // Drawing a part, what lies wholly outside it is left out: the scissor would drop its pixels anyway, but the
        // software rasterizer still sets up every triangle and every state change.
        bool cull = only != null;
        var batches = list.Batches;
        for (int index = from, end = Math.Min(to, batches.Count); index < end; index++)
        {
            var batch = batches[index];
            if (batch.VertexCount <= 0) continue;
            bool glows = batch.Shader == MaterialShader.Glow && batch.EffectAmount > 0f; // its halo reaches past its triangles
            if (cull && !glows && !Touches(vertices.Slice(batch.FirstVertex, batch.VertexCount), batch)) continue;
            var gpu = textures.Get(batch.Texture ?? EngineTexture.White);

            var batchClip = (batch.ClipX, batch.ClipY, batch.ClipW, batch.ClipH);
            if (batch.Clipped != clipped || (batch.Clipped && batchClip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                clipped = batch.Clipped;
                clip = batchClip;
                if (clipped) ScissorTo(view, framebufferHeight, clip.x, clip.y, clip.w, clip.h);
                else ScissorTo(view, framebufferHeight, 0, 0, view.Width, view.Height);
            }

            // A glow of 0 looks exactly like the plain picture: drawn plain, it skips the shader's 36 taps a pixel
            // (the board picture carries the glow material all level long, at 0 until the win). A kept glow picture
            // is drawn plain too.
            var picture = glows ? GlowPicture(index) : null;
            var wanted = batch.Shader == MaterialShader.Glow && (!(batch.EffectAmount > 0f) || picture != null) ? null : shaders.For(batch.Shader);
            if (wanted != effect)
            {
                if (wanted == null) Raylib.EndShaderMode();
                else Raylib.BeginShaderMode(wanted.Shader);
                effect = wanted;
                effectAmount = float.NaN;
            }
            if (effect != null && (batch.EffectAmount != effectAmount || gpu.Id != effectTexture))
            {
                Rlgl.DrawRenderBatchActive();
                EffectShaders.Apply(effect, batch.EffectAmount, gpu.Width, gpu.Height);
                effectAmount = batch.EffectAmount;
                effectTexture = gpu.Id;
            }

            if (picture is { } kept)
            {
                EmitGlowPicture(vertices.Slice(batch.FirstVertex, 6), kept, gpu, batch.EffectAmount, offset, cull);
                continue;
            }
            float glowMarginUv = effect?.Kind == MaterialShader.Glow ? GlowMarginUv(batch.EffectAmount, gpu) : 0f;
            Emit(vertices.Slice(batch.FirstVertex, batch.VertexCount), gpu, offset, glowMarginUv, cull);
        }

        Rlgl.DrawRenderBatchActive();
        if (effect != null) Raylib.EndShaderMode();
        Rlgl.DisableScissorTest();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        if (into != null) Rlgl.DisableFramebuffer();
    }

    /// <summary>Copies <paramref name="canvas"/> (a frame drawn by <see cref="Render"/> into it) to the back buffer, pixel for pixel.</summary>
    public void Show(RenderTexture2D canvas, int framebufferWidth, int framebufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        PixelSpace(framebufferWidth, framebufferHeight);
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(canvas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // A framebuffer's rows run from the bottom: the canvas is read upside down.
        var white = new Color32(255, 255, 255);
        Corner(new Vector2(0, 0), new Vector2(0, 1), white);
        Corner(new Vector2(0, framebufferHeight), new Vector2(0, 0), white);
        Corner(new Vector2(framebufferWidth, framebufferHeight), new Vector2(1, 0), white);
        Corner(new Vector2(framebufferWidth, 0), new Vector2(1, 1), white);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Copies a part of the view from <paramref name="layer"/> (of the framebuffer's size) to where it lies in the target, pixel for pixel.</summary>
    static void CopyPart(RenderTexture2D layer, Letterbox view, PixelRect part, int framebufferWidth, int framebufferHeight)
    {
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(layer.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float left = view.X + part.X, top = view.Y + part.Y, right = left + part.Width, bottom = top + part.Height;
        float u0 = left / framebufferWidth, u1 = right / framebufferWidth;
        // A framebuffer's rows run from the bottom: the layer is read upside down.
        float v0 = 1 - top / framebufferHeight, v1 = 1 - bottom / framebufferHeight;
        var white = new Color32(255, 255, 255);
        Corner(new Vector2(left, top), new Vector2(u0, v0), white);
        Corner(new Vector2(left, bottom), new Vector2(u0, v1), white);
        Corner(new Vector2(right, bottom), new Vector2(u1, v1), white);
        Corner(new Vector2(right, top), new Vector2(u1, v0), white);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws in framebuffer pixels, top-left origin, the whole framebuffer, no scissor, no culling.</summary>
    static void PixelSpace(int framebufferWidth, int framebufferHeight)
    {
        Rlgl.DisableScissorTest();
        // Mirrored sprites turn their triangles round; nothing here is ever back-facing.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, framebufferWidth, framebufferHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Scissors to a rectangle of the view (view pixels, top-left origin), cut to the view itself and to what this
    /// render may touch.
    /// </summary>
    void ScissorTo(Letterbox view, int framebufferHeight, int x, int y, int w, int h)
    {
        int left = Math.Clamp(Math.Max(x, limit.X), 0, view.Width), top = Math.Clamp(Math.Max(y, limit.Y), 0, view.Height);
        int right = Math.Clamp(Math.Min(x + Math.Max(0, w), limit.X + limit.Width), 0, view.Width);
        int bottom = Math.Clamp(Math.Min(y + Math.Max(0, h), limit.Y + limit.Height), 0, view.Height);
        right = Math.Max(left, right);
        bottom = Math.Max(top, bottom);
        // GL counts scissor rows from the bottom of the framebuffer.
        Rlgl.Scissor(view.X + left, framebufferHeight - (view.Y + bottom), right - left, bottom - top);
    }

    /// <summary>The sky behind the view, top to bottom, with rows of soft diamonds (what shows beside a letterboxed view).</summary>
    static void DrawBackdrop(Backdrop sky, int width, int height)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Corner(new Vector2(0, 0), Vector2.Zero, sky.Top);
        Corner(new Vector2(0, height), Vector2.Zero, sky.Bottom);
        Corner(new Vector2(width, height), Vector2.Zero, sky.Bottom);
        Corner(new Vector2(width, 0), Vector2.Zero, sky.Top);
        Rlgl.End();
        var diamond = new Color32(255, 255, 255, 46);
        int step = Math.Max(24, height / 18);
        float r = step * 0.18f;
        for (int row = 0, y = step / 2; y - r < height; row++, y += step)
        {
            Rlgl.CheckRenderBatchLimit(4 * (width / step + 2));
            Rlgl.Begin(DrawMode.Quads);
            for (int x = (row % 2 == 0 ? step / 2 : step); x - r < width; x += step)
            {
                Corner(new Vector2(x, y - r), Vector2.Zero, diamond);
                Corner(new Vector2(x - r, y), Vector2.Zero, diamond);
                Corner(new Vector2(x, y + r), Vector2.Zero, diamond);
                Corner(new Vector2(x + r, y), Vector2.Zero, diamond);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive(); // before the scissor to the view is set
    }

    void DrawBackground(Letterbox view, Color32 color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Corner(new Vector2(view.X, view.Y), Vector2.Zero, color);
        Corner(new Vector2(view.X, view.Y + view.Height), Vector2.Zero, color);
        Corner(new Vector2(view.X + view.Width, view.Y + view.Height), Vector2.Zero, color);
        Corner(new Vector2(view.X + view.Width, view.Y), Vector2.Zero, color);
        Rlgl.End();
    }

    /// <summary>A glowing quad drawn from its kept picture, whole, at the place it gives (its rows run from the bottom).</summary>
    void EmitGlowPicture(ReadOnlySpan<DrawVertex> quad, GlowPictures.Placed placed, GpuTexture gpu, float amount, Vector2 offset, bool cull)
    {
        GlowGeometry.Expand(quad[0], quad[1], quad[2], quad[5], GlowMarginUv(amount, gpu), widened);
        var picture = placed.Picture;
        var tl = placed.TopLeft;
        var br = tl + new Vector2(picture.Width, picture.Height);
        var color = widened[0].Color;
        if (cull && !Overlaps(tl.X, tl.Y, br.X, br.Y)) return;
        Rlgl.SetTexture(picture.Id);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Corner(tl + offset, new Vector2(0, 1), color);
        Corner(new Vector2(tl.X, br.Y) + offset, new Vector2(0, 0), color);
        Corner(br + offset, new Vector2(1, 0), color);
        Corner(new Vector2(br.X, tl.Y) + offset, new Vector2(1, 1), color);
        Rlgl.End();
    }

    /// <summary>Whether a batch's triangles (cut to its clip) reach into what this render may touch.</summary>
    bool Touches(ReadOnlySpan<DrawVertex> v, in DrawBatch batch)
    {
        if (batch.Clipped && !Overlaps(batch.ClipX, batch.ClipY, batch.ClipX + batch.ClipW, batch.ClipY + batch.ClipH)) return false;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (ref readonly var vertex in v)
        {
            left = MathF.Min(left, vertex.Position.X);
            top = MathF.Min(top, vertex.Position.Y);
            right = MathF.Max(right, vertex.Position.X);
            bottom = MathF.Max(bottom, vertex.Position.Y);
        }
        return !(left <= right) || Overlaps(left, top, right, bottom); // a vertex that is not a number: drawn
    }

    bool Overlaps(float left, float top, float right, float bottom) =>
        right >= limit.X - 1 && left <= limit.X + limit.Width + 1 && bottom >= limit.Y - 1 && top <= limit.Y + limit.Height + 1;

    bool Overlaps(in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        float left = MathF.Min(MathF.Min(a.Position.X, b.Position.X), MathF.Min(c.Position.X, d.Position.X));
        float right = MathF.Max(MathF.Max(a.Position.X, b.Position.X), MathF.Max(c.Position.X, d.Position.X));
        float top = MathF.Min(MathF.Min(a.Position.Y, b.Position.Y), MathF.Min(c.Position.Y, d.Position.Y));
        float bottom = MathF.Max(MathF.Max(a.Position.Y, b.Position.Y), MathF.Max(c.Position.Y, d.Position.Y));
        return !(left <= right && top <= bottom) || Overlaps(left, top, right, bottom);
    }

    void Emit(ReadOnlySpan<DrawVertex> v, GpuTexture texture, Vector2 offset, float glowMarginUv, bool cull)
    {
        Rlgl.SetTexture(texture.Id);
        int i = 0;
        while (i + 2 < v.Length)
        {
            Rlgl.CheckRenderBatchLimit(QuadsPerChunk * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (int quads = 0; quads < QuadsPerChunk && i + 2 < v.Length; quads++)
            {
                if (GlowGeometry.IsQuadPair(v.Slice(i, Math.Min(6, v.Length - i))))
                {
                    if (glowMarginUv > 0)
                    {
                        GlowGeometry.Expand(v[i], v[i + 1], v[i + 2], v[i + 5], glowMarginUv, expanded);
                        if (!cull || Overlaps(expanded[0], expanded[1], expanded[2], expanded[3]))
                            for (int k = 0; k < 4; k++) Corner(expanded[k], offset);
                    }
                    else if (cull && !Overlaps(v[i], v[i + 1], v[i + 2], v[i + 5])) { }
                    else
                    {
                        Corner(v[i], offset);
                        Corner(v[i + 1], offset);
                        Corner(v[i + 2], offset);
                        Corner(v[i + 5], offset);
                    }
                    i += 6;
                }
                else
                {
                    if (!cull || Overlaps(v[i], v[i + 1], v[i + 2], v[i + 2]))
                    {
                        Corner(v[i], offset);
                        Corner(v[i + 1], offset);
                        Corner(v[i + 2], offset);
                        Corner(v[i + 2], offset);
                    }
                    i += 3;
                }
            }
            Rlgl.End();
        }
    }

    static void Corner(in DrawVertex vertex, Vector2 offset) => Corner(vertex.Position + offset, vertex.Uv, vertex.Color);

    static void Corner(Vector2 position, Vector2 uv, Color32 c)
    {
        int a = c.A;
        Rlgl.Color4ub((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), (byte)a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    public void Dispose()
    {
        glowPictures.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}

/// <summary>The two colours of the backdrop's sky.</summary>
public readonly record struct Backdrop(Color32 Top, Color32 Bottom);
