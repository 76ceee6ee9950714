namespace PeelPlace.Engine;

/// <summary>
/// What a drawable element writes its triangles through while the UI is walked for drawing. Positions are given
/// in the element's local canvas units; the builder maps them to screen pixels and applies the current clip and
/// the inherited alpha.
/// </summary>
internal sealed class UiMeshBuilder
{
    DrawList list = null!;
    DrawBatch state;

    /// <summary>Maps the element's local canvas units to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen;
    /// <summary>Screen pixels per local unit along x (scale and view size folded in), for picking glyph sizes.</summary>
    public float PixelScale;
    /// <summary>Product of the canvas groups' alphas above the element.</summary>
    public float InheritedAlpha = 1f;

    internal void Begin(DrawList target) => list = target;

    public void SetClip(bool clipped, int x, int y, int w, int h)
    {
        state.Clipped = clipped;
        state.ClipX = x; state.ClipY = y; state.ClipW = w; state.ClipH = h;
    }

    public void GetClip(out bool clipped, out int x, out int y, out int w, out int h)
    {
        clipped = state.Clipped; x = state.ClipX; y = state.ClipY; w = state.ClipW; h = state.ClipH;
    }

    public void SetMaterial(Material? material)
    {
        state.Shader = material?.shader ?? MaterialShader.Plain;
        state.EffectAmount = state.Shader == MaterialShader.Plain ? 0f : material!.GetFloat(Material.GlowParameter);
    }

    public Color32 Tint(Color c) => new Color(c.r, c.g, c.b, c.a * InheritedAlpha).ToColor32();

    /// <summary>A rectangle from local min to local max (y up), textured from uvMin (top-left) to uvMax.</summary>
    public void AddQuad(Texture2D texture, Vector2 localMin, Vector2 localMax, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        state.Texture = texture;
        var tl = V(new Vector2(localMin.X, localMax.Y), uvMin, color);
        var tr = V(localMax, new Vector2(uvMax.X, uvMin.Y), color);
        var br = V(new Vector2(localMax.X, localMin.Y), uvMax, color);
        var bl = V(localMin, new Vector2(uvMin.X, uvMax.Y), color);
        list.AddQuad(state, tl, tr, br, bl);
    }

    public void AddTriangle(Texture2D texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color32 color)
    {
        state.Texture = texture;
        list.AddTriangle(state, V(a, uvA, color), V(b, uvB, color), V(c, uvC, color));
    }

    /// <summary>A quad given by four screen-pixel corners (particles, glyphs already placed on screen).</summary>
    public void AddScreenQuad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        state.Texture = texture;
        list.AddQuad(state,
            new DrawVertex { Position = tl, Uv = uvMin, Color = color },
            new DrawVertex { Position = tr, Uv = new Vector2(uvMax.X, uvMin.Y), Color = color },
            new DrawVertex { Position = br, Uv = uvMax, Color = color },
            new DrawVertex { Position = bl, Uv = new Vector2(uvMin.X, uvMax.Y), Color = color });
    }

    DrawVertex V(Vector2 local, Vector2 uv, Color32 color) =>
        new() { Position = Vector2.Transform(local, LocalToScreen), Uv = uv, Color = color };
}

/// <summary>A component that draws itself when the UI is walked (images, texts, particles).</summary>
internal interface IUiDrawable
{
    /// <summary>Writes this frame's triangles. Called in hierarchy and sibling order; must not change the tree.</summary>
    void Populate(UiMeshBuilder builder);
}
