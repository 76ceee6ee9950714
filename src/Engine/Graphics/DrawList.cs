namespace PeelPlace.Engine;

/// <summary>A vertex of the draw list: position in screen pixels (origin top-left, y down, ready for the GPU),
/// texture coordinates in 0..1, and a colour with straight alpha.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;
}

/// <summary>A run of triangles sharing texture, material and clip rectangle.</summary>
public struct DrawBatch
{
    public Texture2D Texture;
    public MaterialShader Shader;
    /// <summary>The material's glow parameter (0 for the plain shader).</summary>
    public float EffectAmount;
    /// <summary>Clip rectangle in screen pixels (top-left origin), or null for none.</summary>
    public bool Clipped;
    public int ClipX, ClipY, ClipW, ClipH;
    public int FirstVertex;
    /// <summary>Number of vertices; every three form a triangle.</summary>
    public int VertexCount;
}

/// <summary>
/// What one frame draws, in order: triangles grouped into batches. Built by walking the UI after the frame's
/// update; the back end only replays it. Buffers are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    DrawVertex[] vertices = new DrawVertex[4096];
    readonly List<DrawBatch> batches = new();
    readonly ListView<DrawBatch> batchesView;

    public DrawList() => batchesView = new ListView<DrawBatch>(batches);

    public Color ClearColor = Color.black;
    public int VertexCount { get; private set; }
    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ListView<DrawBatch> Batches => batchesView;
    public List<DrawBatch> BatchList => batches;

    /// <summary>Grows with every change made to the list, so whoever wrote it can tell it is still as they left it.</summary>
    public long Revision { get; private set; }

    public void Clear()
    {
        Revision++;
        VertexCount = 0;
        batches.Clear();
    }

    /// <summary>Appends one triangle, extending the last batch when texture, material and clip agree.</summary>
    public void AddTriangle(in DrawBatch state, in DrawVertex a, in DrawVertex b, in DrawVertex c)
    {
        EnsureRoom(3);
        Revision++;
        var last = batches.Count - 1;
        if (last < 0 || !SameState(batches[last], state))
        {
            var nb = state;
            nb.FirstVertex = VertexCount;
            nb.VertexCount = 0;
            batches.Add(nb);
            last++;
        }
        vertices[VertexCount++] = a;
        vertices[VertexCount++] = b;
        vertices[VertexCount++] = c;
        var batch = batches[last];
        batch.VertexCount += 3;
        batches[last] = batch;
    }

    public void AddQuad(in DrawBatch state, in DrawVertex topLeft, in DrawVertex topRight, in DrawVertex bottomRight, in DrawVertex bottomLeft)
    {
        AddTriangle(state, topLeft, bottomLeft, bottomRight);
        AddTriangle(state, topLeft, bottomRight, topRight);
    }

    static bool SameState(in DrawBatch a, in DrawBatch b) =>
        a.Texture == b.Texture && a.Shader == b.Shader && a.EffectAmount == b.EffectAmount && a.Clipped == b.Clipped &&
        (!a.Clipped || (a.ClipX == b.ClipX && a.ClipY == b.ClipY && a.ClipW == b.ClipW && a.ClipH == b.ClipH));

    void EnsureRoom(int count)
    {
        if (VertexCount + count <= vertices.Length) return;
        Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + count));
    }
}
