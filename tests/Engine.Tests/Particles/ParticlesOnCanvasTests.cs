/*
 * Checks how particle systems under a canvas are drawn: their position, size and place in the
 * drawing order. A test builds a small hierarchy, emits without stepping a frame, lets
 * UiRenderer.Build fill a DrawList and reads the vertices and batches from it.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Particles;

public class ParticlesOnCanvasTests
{
    [Fact]
    public void World_particles_are_drawn_at_their_world_position_whatever_the_parents_placement()
    {
        using var e = new EngineFixture();
        var canvas = Canvas.Create("ui");
        var button = new GameObject("button", canvas.transform);
        button.transform.localPosition = new Vector3(300, -500, 0);
        button.transform.localScale = new Vector3(2, 2, 1);
        var ps = new GameObject("coins", button.transform).AddComponent<ParticleSystem>();
        ps.emissionRate = 0f;
        ps.startSpeed = 0f;
        ps.startSize = 0.5f;
        ps.Emit(1);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        // World space has 192 canvas units to a unit, so the button's place becomes about (1.56,
        // -2.60). The button's scale does not shift a child at its origin.
        Assert.Equal(new Vector3(300, -500, 0) / 192f, buffer[0].position);
        buffer[0].position = new Vector3(1, 2, 0); // as an attractor would write it
        ps.SetParticles(buffer, 1);

        var list = new DrawList();
        new UiRenderer().Build(e.Runtime, list);
        // One particle is one square of two triangles, six vertices.
        Assert.Equal(6, list.VertexCount);
        // The mean of the six vertices is the centre: the two corners used twice lie on a
        // diagonal, so they pull evenly.
        var centre = Vector2.Zero;
        foreach (var v in list.Vertices) centre += v.Position / 6f;
        // World (1, 2) is canvas (192, 384); the default 1080 × 1920 view puts the canvas centre at (540, 960), y down.
        Assert.Equal(732f, centre.X, 2);
        Assert.Equal(576f, centre.Y, 2);
        float w = list.Vertices.ToArray().Max(v => v.Position.X) - list.Vertices.ToArray().Min(v => v.Position.X);
        Assert.Equal(96f, w, 2); // 0.5 world units, not doubled by the parent's scale
    }

    [Fact]
    public void Particles_are_drawn_in_hierarchy_order()
    {
        using var e = new EngineFixture();
        var canvas = Canvas.Create("ui");
        new GameObject("under", canvas.transform).AddComponent<Image>();
        var ps = new GameObject("fx", canvas.transform).AddComponent<ParticleSystem>();
        new GameObject("over", canvas.transform).AddComponent<Image>();
        ps.emissionRate = 0f;
        // Two particles between two images give four squares. Images without a sprite use the
        // white texture, so if the particles were drawn first or last, the images would share a
        // batch and leave two batches, not three.
        ps.Emit(2);
        var list = new DrawList();
        new UiRenderer().Build(e.Runtime, list);
        Assert.Equal(4 * 6, list.VertexCount);
        Assert.Equal(3, list.Batches.Count); // white image, dot particles, white image
        Assert.Same(Texture2D.White, list.Batches[0].Texture);
        Assert.NotSame(Texture2D.White, list.Batches[1].Texture);
        Assert.Equal(12, list.Batches[1].VertexCount);
    }
}
