/*
 * Checks the quads that particle systems write into a draw list, and that stepping and drawing
 * them allocates nothing. Still makes a system whose particles stay where they are emitted,
 * BuilderFor sets up a mesh builder and its list, and Populate writes the quads. Centre and Width
 * then read places and sizes back from the vertices. One world unit is 192 canvas units, and here
 * also 192 pixels.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Particles;

public class ParticleDrawingTests
{
    /// <summary>The builder as the UI walk sets it for <paramref name="t"/>: its local units through the world canvas to a screen at one pixel per unit, centred at (1000, 1000).</summary>
    static (DrawList list, UiMeshBuilder builder) BuilderFor(RectTransform t, float alpha = 1f)
    {
        var list = new DrawList();
        // The canvas has y pointing up and the screen down, so y is flipped before the shift to
        // (1000, 1000): canvas (192, 96) lands on (1192, 904).
        var canvasToScreen = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(1000, 1000);
        // The matrices apply from left to right: local to canvas first, then canvas to screen.
        var builder = new UiMeshBuilder { LocalToScreen = t.LocalToWorldMatrix * canvasToScreen, PixelScale = 1f, InheritedAlpha = alpha };
        // The builder needs its list before Populate writes to it.
        builder.Begin(list);
        return (list, builder);
    }

    /// <summary>
    /// With no emission rate and no speed, only Emit makes particles, and they stay where they
    /// started for their 1 s life.
    /// </summary>
    static ParticleSystem Still(Vector3 at, float size = 0.25f)
    {
        var go = new GameObject("fx");
        // The object is placed before any particle exists, so all of them start from here.
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 0f;
        ps.startSpeed = 0f;
        ps.startLifetime = 1f;
        ps.startSize = size;
        return ps;
    }

    static Vector2 Centre(DrawList list, int quad)
    {
        var v = list.Vertices;
        var sum = Vector2.Zero;
        // Each quad is two triangles, six vertices. The two corners they share count twice, but
        // they lie opposite each other, so the mean is still the centre.
        for (int i = 0; i < 6; i++) sum += v[quad * 6 + i].Position;
        return sum / 6;
    }

    /// <summary>
    /// The extent along x of the quad's six vertices, which for a turned quad is more than the
    /// length of its side.
    /// </summary>
    static float Width(DrawList list, int quad)
    {
        var v = list.Vertices;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 6; i++) { min = Math.Min(min, v[quad * 6 + i].Position.X); max = Math.Max(max, v[quad * 6 + i].Position.X); }
        return max - min;
    }

    [Fact]
    public void Each_live_particle_is_one_quad_of_its_size_at_its_place()
    {
        using var e = new EngineFixture();
        var ps = Still(new Vector3(1, 0.5f, 0));
        ps.Emit(3);
        var (list, builder) = BuilderFor(ps.transform);
        ps.Populate(builder);
        // Six vertices for each of the three particles, with no quad for anything else.
        Assert.Equal(3 * 6, list.VertexCount);
        Assert.Equal(new Vector2(1192, 904), Centre(list, 0)); // world (1, 0.5) = canvas (192, 96)
        Assert.Equal(0.25f * 192, Width(list, 0), 2);
        // The first and the last batch use one texture, so the particles need no change of texture
        // between them.
        Assert.Same(list.Batches[0].Texture, list.Batches[^1].Texture);
    }

    [Fact]
    public void Particles_written_by_the_game_are_drawn_where_they_were_written()
    {
        using var e = new EngineFixture();
        var ps = Still(Vector3.Zero);
        ps.Emit(1);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        buffer[0].position = new Vector3(-2, 1, 0);
        // The buffer is the test's own array; the changed position counts only once it is written
        // back.
        ps.SetParticles(buffer, 1);
        var (list, builder) = BuilderFor(ps.transform);
        ps.Populate(builder);
        // World (-2, 1) is canvas (-384, 192), and the flipped y puts it above the screen's
        // centre.
        Assert.Equal(new Vector2(1000 - 384, 1000 - 192), Centre(list, 0));
    }

    [Fact]
    public void Local_space_particles_follow_their_object_and_world_ones_do_not()
    {
        using var e = new EngineFixture();
        var local = Still(Vector3.Zero);
        local.simulationSpace = ParticleSystemSimulationSpace.Local;
        var world = Still(Vector3.Zero);
        local.Emit(1);
        world.Emit(1);
        // Moved after emitting: the local particle goes along by 192 pixels, while the world one
        // stays at the centre.
        local.transform.position = new Vector3(1, 0, 0);
        world.transform.position = new Vector3(1, 0, 0);

        var (l, lb) = BuilderFor(local.transform);
        local.Populate(lb);
        // This builder's matrix already contains the move, so the world particle must be brought
        // into the moved object's local units to stay at (1000, 1000).
        var (w, wb) = BuilderFor(world.transform);
        world.Populate(wb);
        Assert.Equal(new Vector2(1192, 1000), Centre(l, 0));
        Assert.Equal(new Vector2(1000, 1000), Centre(w, 0));
        Assert.Equal(0.25f * 192, Width(l, 0), 2);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_the_life()
    {
        using var e = new EngineFixture();
        var ps = Still(Vector3.Zero, size: 1f);
        ps.sizeOverLifetime = new ParticleCurve(1f, 0f);
        ps.colorOverLifetime = ParticleGradient.FadeOut(Color.white);
        ps.startColor = new Color(1, 0.5f, 0, 1);
        ps.Emit(1);
        // 30 frames are half of the 1 s life, so the size curve from 1 to 0 stands near 0.5, which
        // is 96 pixels.
        e.Seconds(0.5f);
        var (list, builder) = BuilderFor(ps.transform);
        ps.Populate(builder);
        // The bounds leave room for the exact age at which the curve is read, which may differ by
        // a frame or so.
        Assert.InRange(Width(list, 0), 0.45f * 192, 0.55f * 192);
        var c = list.Vertices[0].Color;
        // Fading from full alpha to none gives about 127 at half life.
        Assert.InRange((int)c.A, 115, 140);
        Assert.Equal(255, c.R);
        // Half green is 127.5 of 255. The gradient is white, so the start colour's red and green
        // come through unchanged.
        Assert.InRange((int)c.G, 126, 129);
    }

    [Fact]
    public void Rotation_turns_the_quad()
    {
        using var e = new EngineFixture();
        var ps = Still(Vector3.Zero, size: 1f);
        ps.startRotation = 45f;
        ps.Emit(1);
        var (list, builder) = BuilderFor(ps.transform);
        ps.Populate(builder);
        // A square of 192 pixels turned by 45 degrees is as wide as its diagonal, about 271.5.
        Assert.Equal(MathF.Sqrt(2f) * 192f, Width(list, 0), 1);
    }

    [Fact]
    public void Group_alpha_fades_particles_and_invisible_ones_are_skipped()
    {
        using var e = new EngineFixture();
        var ps = Still(Vector3.Zero);
        ps.Emit(2);
        var (list, builder) = BuilderFor(ps.transform, alpha: 0.5f);
        ps.Populate(builder);
        // 0.5 * 255 = 127.5, rounded up to 128.
        Assert.Equal(128, list.Vertices[0].Color.A);
        var (none, hidden) = BuilderFor(ps.transform, alpha: 0f);
        ps.Populate(hidden);
        // With no alpha left the particles are not drawn at all, instead of being added as
        // transparent quads.
        Assert.Equal(0, none.VertexCount);
    }

    [Fact]
    public void A_sprite_is_drawn_from_its_region_of_the_texture()
    {
        using var e = new EngineFixture();
        var sheet = new Texture2D("sheet", new PixelImage(64, 32));
        var ps = Still(Vector3.Zero);
        // The right half of a 64 by 32 sheet: x from 32 to 64 is u from 0.5 to 1, and the full
        // height is v from 0 to 1.
        ps.texture = new Sprite("coin", sheet, new Rect(32, 0, 32, 32));
        ps.Emit(1);
        var (list, builder) = BuilderFor(ps.transform);
        ps.Populate(builder);
        Assert.Same(sheet, list.Batches[0].Texture);
        Assert.Equal(new Vector2(0.5f, 0f), list.Vertices[0].Uv);
        // Vertices 0 and 2 are opposite corners of the quad, so together they give the whole
        // region.
        Assert.Equal(new Vector2(1f, 1f), list.Vertices[2].Uv);
    }

    [Fact]
    public void Stepping_and_drawing_allocate_nothing()
    {
        using var e = new EngineFixture();
        var ps = Still(Vector3.Zero);
        ps.loop = true;
        ps.emissionRate = 200f;
        ps.startSpeed = new ParticleRange(0.5f, 2f);
        ps.gravityModifier = 0.3f;
        ps.colorOverLifetime = ParticleGradient.FadeOut(Color.white);
        ps.sizeOverLifetime = new ParticleCurve(1f, 0f, Ease.OutQuad);
        ps.bursts = new[] { new ParticleBurst(0.1f, 30, cycles: 2) };
        ps.Play();
        var (list, builder) = BuilderFor(ps.transform);
        var buffer = new Particle[ps.maxParticles];
        // Five rounds before measuring, so that what is allocated on first use does not count.
        for (int i = 0; i < 5; i++) { ps.Simulate(1f / 60f); list.Clear(); ps.Populate(builder); }
        // Counts this thread's allocations only, so tests running beside this one do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            ps.Simulate(1f / 60f);
            int n = ps.GetParticles(buffer);
            // Reading the particles out and writing them back is part of the measured frame, as a
            // game that moves them itself would do.
            ps.SetParticles(buffer, n);
            list.Clear();
            ps.Populate(builder);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing with nothing to draw: at 200 a second and a life of 1 s, the 2 s
        // simulated should leave far more than 50 alive.
        Assert.True(ps.particleCount > 50);
    }
}
