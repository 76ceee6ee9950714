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
        changes.Clear(view.Width, view.Height);
        if (IsEmpty || view.Width != viewWidth || view.Height != viewHeight || list.ClearColor != clearColor) return false;
        var current = list.Batches;
        if (current.Count != batches.Count || list.VertexCount != vertexCount) return false;
        var now = list.Vertices;
        for (int i = 0; i < current.Count; i++)
        {
            var a = current[i];
            var b = batches[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Shader != b.Shader || a.EffectAmount != b.EffectAmount || a.Clipped != b.Clipped ||
                a.ClipX != b.ClipX || a.ClipY != b.ClipY || a.ClipW != b.ClipW || a.ClipH != b.ClipH ||
                a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount) return false;
            bool wholeBatch = (a.Texture?.Version ?? 0) != textureVersions[i];
            bool effect = a.Shader != MaterialShader.Plain && a.EffectAmount > 0f;
            for (int t = a.FirstVertex; t + 2 < a.FirstVertex + a.VertexCount; t += 3)
            {
                if (!wholeBatch && Same(now, t) && Same(now, t + 1) && Same(now, t + 2)) continue;
                if (effect) return false;
                // Where it was and where it is now, apart: a hand that jumps back to the start of its pass changes two
                // small places, not the stretch between them.
                changes.Add(Bounds(vertices, t));
                changes.Add(Bounds(now, t));
            }
        }
        return true;
    }

    bool Same(ReadOnlySpan<DrawVertex> now, int k)
    {
        var a = now[k];
        var b = vertices[k];
        return a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;
    }

    static (float left, float top, float right, float bottom) Bounds(ReadOnlySpan<DrawVertex> triangle, int first)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int k = first; k < first + 3; k++) Grow(triangle[k].Position, ref left, ref top, ref right, ref bottom);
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
