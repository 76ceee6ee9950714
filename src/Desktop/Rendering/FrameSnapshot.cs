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
        IsEmpty = false;
    }

    public void Clear() => IsEmpty = true;

    /// <summary>Whether <paramref name="list"/> in <paramref name="view"/> draws what was captured, pixel for pixel.</summary>
    public bool Matches(DrawList list, Letterbox view)
    {
        if (IsEmpty || view.Width != viewWidth || view.Height != viewHeight || list.ClearColor != clearColor) return false;
        var current = list.Batches;
        if (current.Count != batches.Count || list.VertexCount != vertexCount) return false;
        for (int i = 0; i < current.Count; i++)
        {
            var a = current[i];
            var b = batches[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || (a.Texture?.Version ?? 0) != textureVersions[i] || a.Shader != b.Shader ||
                a.EffectAmount != b.EffectAmount || a.Clipped != b.Clipped || a.ClipX != b.ClipX || a.ClipY != b.ClipY ||
                a.ClipW != b.ClipW || a.ClipH != b.ClipH || a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount) return false;
        }
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(list.Vertices)
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount)));
    }
}
