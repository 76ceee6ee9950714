/*
 * Collects quads and triangles into one `DrawList`, in call order, so later shapes are added after
 * earlier ones; each call returns the scene itself so that calls can be chained.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests;

/// <summary>Builds draw lists by hand: axis-aligned quads in view pixels (top-left origin).</summary>
public sealed class Scene
{
    public DrawList List { get; } = new();

    public Scene(Color32 clear)
    {
        List.ClearColor = clear.ToColor();
    }

    public Scene Quad(float x, float y, float w, float h, Color32 color, Texture2D? texture = null,
        MaterialShader shader = MaterialShader.Plain, float amount = 0, (int x, int y, int w, int h)? clip = null,
        bool mirrored = false)
    {
        // A quad without a texture uses the white one, which leaves the vertex colour to decide
        // the result.
        var state = new DrawBatch { Texture = texture ?? Texture2D.White, Shader = shader, EffectAmount = amount };
        if (clip is { } c)
        {
            state.Clipped = true;
            (state.ClipX, state.ClipY, state.ClipW, state.ClipH) = c;
        }
        // Mirroring swaps only the texture's left and right; the corners stay where they are. A
        // negative `w` instead reverses the order of the corners.
        float u0 = mirrored ? 1 : 0, u1 = mirrored ? 0 : 1;
        DrawVertex V(float px, float py, float u, float v) => new() { Position = new(px, py), Uv = new(u, v), Color = color };
        List.AddQuad(state, V(x, y, u0, 0), V(x + w, y, u1, 0), V(x + w, y + h, u1, 1), V(x, y + h, u0, 1));
        return this;
    }

    public Scene Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 color)
    {
        var state = new DrawBatch { Texture = Texture2D.White };
        DrawVertex V(Vector2 p) => new() { Position = p, Uv = Vector2.Zero, Color = color };
        List.AddTriangle(state, V(a), V(b), V(c));
        return this;
    }
}
