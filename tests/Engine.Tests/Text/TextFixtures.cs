using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Text;

/// <summary>A monospaced font with round numbers: every character advances half an em; "AV" kerns by a tenth.</summary>
sealed class FakeFont : IFontMetrics
{
    public float Ascent => 0.8f;
    public float Descent => 0.2f;
    public float LineGap => 0f;
    public float GetAdvance(int codepoint) => 0.5f;
    public float GetKerning(int left, int right) => left == 'A' && right == 'V' ? -0.1f : 0f;
}

static class Fonts
{
    static Font? regular;

    public static string PathOf(string file) => System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);

    /// <summary>Fredoka Regular, loaded once (its atlas is shared, so tests count glyphs as differences).</summary>
    public static Font Regular => regular ??= Font.Load(PathOf("Fredoka-Regular.ttf"));

    /// <summary>A font of its own, for tests that look at an empty atlas.</summary>
    public static Font Fresh() => Font.Load(PathOf("Fredoka-Regular.ttf"));
}

/// <summary>Draws one element into a fresh draw list: local canvas units to screen pixels at a given scale, y flipped.</summary>
sealed class DrawProbe
{
    public DrawList List { get; } = new();
    public UiMeshBuilder Builder { get; } = new();

    public DrawProbe(float pixelScale = 1f, Vector2? origin = null)
    {
        var o = origin ?? new Vector2(1000, 1000);
        Builder.LocalToScreen = Matrix3x2.CreateScale(pixelScale, -pixelScale) * Matrix3x2.CreateTranslation(o);
        Builder.PixelScale = pixelScale;
        Builder.Begin(List);
    }

    public int Draw(IUiDrawable element)
    {
        List.Clear();
        element.Populate(Builder);
        return QuadCount;
    }

    public int QuadCount => List.VertexCount / 6;

    /// <summary>Top-left and bottom-right screen corners of quad <paramref name="i"/> (drawn as two triangles tl, bl, br / tl, br, tr).</summary>
    public (Vector2 tl, Vector2 br) Quad(int i)
    {
        var v = List.Vertices;
        return (v[i * 6].Position, v[i * 6 + 2].Position);
    }

    public Color32 QuadColor(int i) => List.Vertices[i * 6].Color;

    public (Vector2 uvMin, Vector2 uvMax) QuadUv(int i)
    {
        var v = List.Vertices;
        return (v[i * 6].Uv, v[i * 6 + 2].Uv);
    }

    public Texture2D QuadTexture(int i)
    {
        int vertex = i * 6;
        foreach (var b in List.Batches)
            if (vertex >= b.FirstVertex && vertex < b.FirstVertex + b.VertexCount) return b.Texture;
        throw new InvalidOperationException("no batch holds that quad");
    }
}
