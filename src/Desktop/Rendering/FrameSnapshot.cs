using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// A copy of a presented draw list, with the versions of its textures, to tell whether the next frame would draw
/// exactly the same picture. Buffers are kept from one capture to the next.
/// </summary>
internal sealed class FrameSnapshot
{
    DrawVertex[] vertices = [];
    int vertexCount;
    readonly List<DrawBatch> batches = new();
    readonly List<int> textureVersions = new();
    Color clearColor;
    int viewWidth, viewHeight;
    // The list captured and its revision: a list left as it was (a still screen that was not walked) needs no compare.
    DrawList? capturedList;
    long capturedRevision;

    public bool IsEmpty { get; private set; } = true;

    public void Capture(DrawList list, Letterbox view)
    {
        var source = list.Vertices;
        if (vertices.Length < source.Length) vertices = new DrawVertex[source.Length];
        source.CopyTo(vertices);
        vertexCount = source.Length;
        batches.Clear();
        textureVersions.Clear();
        foreach (var b in list.Batches)
        {
            batches.Add(b);
            textureVersions.Add(b.Texture?.Version ?? 0);
        }
        clearColor = list.ClearColor;
        viewWidth = view.Width;
        viewHeight = view.Height;
        capturedList = list;
        capturedRevision = list.Revision;
        IsEmpty = false;
    }

    public void Clear() => IsEmpty = true;

    /// <summary>
    /// Where <paramref name="list"/> draws differently from what was captured, as a few rectangles of view pixels that
    /// together hold every changed triangle where it was and where it is now (with a pixel of margin for smooth edges):
    /// a hint hand gliding over the tray and a clock's digits are two small rectangles, not one spanning both. False
    /// when the change cannot be bounded that way: other batches, clips, textures, clear colour or view, or a change
    /// to a glowing or dissolving batch (their effect reaches past their triangles). None: nothing changed.
    /// </summary>
    // Compiled fully at once: a resting screen calls this about once a second (a clock), never often enough for the
    // runtime to optimise it, yet it walks every vertex.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public bool TryFindChanges(DrawList list, Letterbox view, DamageRects changes)
    {
        Refused = null;
        FirstChangedBatch = int.MaxValue;
        changes.Clear(view.Width, view.Height);
        if (IsEmpty || view.Width != viewWidth || view.Height != viewHeight || list.ClearColor != clearColor) return Refuse("the view or the clear colour");
        var current = list.Batches;
        if (current.Count != batches.Count || list.VertexCount != vertexCount) return Refuse("the batches or vertices counted");
        var now = list.Vertices;
        for (int i = 0; i < current.Count; i++)
        {
            var a = current[i];
            var b = batches[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Shader != b.Shader || a.EffectAmount != b.EffectAmount || a.Clipped != b.Clipped ||
                a.ClipX != b.ClipX || a.ClipY != b.ClipY || a.ClipW != b.ClipW || a.ClipH != b.ClipH ||
                a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount) return Refuse($"batch {i} ({a.Texture?.name}): its texture, shader, clip or place");
            bool wholeBatch = (a.Texture?.Version ?? 0) != textureVersions[i];
            bool effect = a.Shader != MaterialShader.Plain && a.EffectAmount > 0f;
            if (effect && a.Shader == MaterialShader.Glow)
            {
                if (!GlowChanges(now, a, wholeBatch, changes, out bool changed)) return Refuse($"batch {i} ({a.Texture?.name}): a glow drawn otherwise than as quads");
                if (changed) FirstChangedBatch = Math.Min(FirstChangedBatch, i);
                continue;
            }
            for (int t = a.FirstVertex; t + 2 < a.FirstVertex + a.VertexCount; t += 3)
            {
                if (!wholeBatch && Same(now, t) && Same(now, t + 1) && Same(now, t + 2)) continue;
                if (effect) return Refuse($"batch {i} ({a.Texture?.name}): a dissolve");
                FirstChangedBatch = Math.Min(FirstChangedBatch, i);
                // Where it was and where it is now, apart: a hand that jumps back to the start of its pass changes two
                // small places, not the stretch between them.
                changes.Add(Bounds(vertices, t));
                changes.Add(Bounds(now, t));
            }
        }
        return true;
    }

    /// <summary>
    /// The changes of a glowing batch: its halo reaches past the art, as far as the renderer widens each quad (see
    /// <see cref="GlowGeometry"/>), so a changed quad changes its widened place (with room to spare) then and now.
    /// The quads are walked as the renderer walks them; false when old and new do not pair up alike.
    /// </summary>
    bool GlowChanges(ReadOnlySpan<DrawVertex> now, DrawBatch batch, bool wholeBatch, DamageRects changes, out bool changed)
    {
        changed = false;
        int end = batch.FirstVertex + batch.VertexCount;
        int w = Math.Max(1, batch.Texture?.width ?? 1), h = Math.Max(1, batch.Texture?.height ?? 1);
        // The renderer's margin, and half as much again: it reads the GPU copy's size, which keeps the picture's shape.
        float marginUv = 1.5f * GlowGeometry.RadiusTexels(batch.EffectAmount, w, h) * 1.1f / Math.Min(w, h);
        Span<DrawVertex> widened = stackalloc DrawVertex[4];
        for (int t = batch.FirstVertex; t + 2 < end;)
        {
            bool quadNow = GlowGeometry.IsQuadPair(now.Slice(t, Math.Min(6, end - t)));
            bool quadThen = GlowGeometry.IsQuadPair(vertices.AsSpan(t, Math.Min(6, end - t)));
            if (quadNow != quadThen) return false;
            int count = quadNow ? 6 : 3;
            bool same = !wholeBatch;
            for (int k = t; k < t + count && same; k++) same = Same(now, k);
            if (!same)
            {
                changed = true;
                if (quadNow)
                {
                    GlowGeometry.Expand(vertices[t], vertices[t + 1], vertices[t + 2], vertices[t + 5], marginUv, widened);
                    changes.Add(Bounds(widened, 0, 4));
                    GlowGeometry.Expand(now[t], now[t + 1], now[t + 2], now[t + 5], marginUv, widened);
                    changes.Add(Bounds(widened, 0, 4));
                }
                else
                {
                    changes.Add(Bounds(vertices, t));
                    changes.Add(Bounds(now, t));
                }
            }
            t += count;
        }
        return true;
    }

    /// <summary>
    /// The lowest batch the last <see cref="TryFindChanges"/> found changed (<see cref="int.MaxValue"/>: none): every
    /// batch below it draws as it did, so what they draw together can be kept (see <see cref="StillLayer"/>).
    /// </summary>
    public int FirstChangedBatch { get; private set; } = int.MaxValue;

    /// <summary>Why the last <see cref="TryFindChanges"/> could not bound the change (null: it could); for the bench's notes.</summary>
    public string? Refused { get; private set; }

    bool Refuse(string why)
    {
        Refused = why;
        return false;
    }

    bool Same(ReadOnlySpan<DrawVertex> now, int k)
    {
        var a = now[k];
        var b = vertices[k];
        return a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;
    }

    static (float left, float top, float right, float bottom) Bounds(ReadOnlySpan<DrawVertex> vertices, int first, int count = 3)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int k = first; k < first + count; k++) Grow(vertices[k].Position, ref left, ref top, ref right, ref bottom);
        return (left, top, right, bottom);
    }

    static void Grow(Vector2 p, ref float left, ref float top, ref float right, ref float bottom)
    {
        // A vertex that is not a number (or infinitely far) makes the change unbounded: the whole view.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            left = top = float.MinValue;
            right = bottom = float.MaxValue;
            return;
        }
        left = MathF.Min(left, p.X);
        top = MathF.Min(top, p.Y);
        right = MathF.Max(right, p.X);
        bottom = MathF.Max(bottom, p.Y);
    }

    /// <summary>Whether <paramref name="list"/> in <paramref name="view"/> draws what was captured, pixel for pixel.</summary>
    public bool Matches(DrawList list, Letterbox view)
    {
        if (IsEmpty || view.Width != viewWidth || view.Height != viewHeight || list.ClearColor != clearColor) return false;
        var current = list.Batches;
        if (current.Count != batches.Count || list.VertexCount != vertexCount) return false;
        bool untouched = ReferenceEquals(list, capturedList) && list.Revision == capturedRevision;
        for (int i = 0; i < current.Count; i++)
        {
            var a = current[i];
            var b = batches[i];
            if ((a.Texture?.Version ?? 0) != textureVersions[i]) return false;
            if (untouched) continue;
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Shader != b.Shader ||
                a.EffectAmount != b.EffectAmount || a.Clipped != b.Clipped || a.ClipX != b.ClipX || a.ClipY != b.ClipY ||
                a.ClipW != b.ClipW || a.ClipH != b.ClipH || a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount) return false;
        }
        if (untouched) return true;
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(list.Vertices)
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount)));
    }
}

/// <summary>A rectangle of view pixels, top-left origin.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Area => Width * Height;
}
