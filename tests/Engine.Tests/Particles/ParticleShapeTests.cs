/*
 * Checks where particles start and which way they leave for the circle, cone and sphere shapes. A
 * test opens an engine fixture first, since EmitFrom creates a game object, then measures the
 * particles that EmitFrom hands back. No frame is stepped in between, so the positions and
 * velocities are the ones given at birth. With a start speed of 1, a velocity's length shows
 * directly how much of the direction lies in view.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Particles;

public class ParticleShapeTests
{
    static Particle[] EmitFrom(ParticleShape shape, float rotation = 0f, int n = 200)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.transform.localRotation = rotation;
        ps.emissionRate = 0f;
        ps.startSpeed = 1f;
        ps.startLifetime = 10f;
        // The cap has to reach n, because emission stops at maxParticles and the buffer below
        // expects n filled entries.
        ps.maxParticles = n;
        ps.shape = shape;
        ps.Emit(n);
        var buffer = new Particle[n];
        ps.GetParticles(buffer);
        return buffer;
    }

    static float AngleDegrees(Vector3 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    [Fact]
    public void A_circle_rim_starts_every_particle_at_the_radius_moving_outwards()
    {
        using var e = new EngineFixture();
        var particles = EmitFrom(ParticleShape.Default with { radius = 1.5f, emitFromEdge = true });
        foreach (var p in particles)
        {
            Assert.Equal(1.5f, new Vector2(p.position.X, p.position.Y).Length(), 3);
            Assert.Equal(1f, p.velocity.Length(), 3);
            // Both vectors have length 1 here, so a dot product above 0.999 means the velocity is
            // within about 2.6 degrees of straight outwards.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.position), p.velocity) > 0.999f);
        }
    }

    [Fact]
    public void A_disc_fills_its_inside_and_an_arc_limits_the_directions()
    {
        using var e = new EngineFixture();
        var particles = EmitFrom(ParticleShape.Default with { radius = 1f, arc = 90f });
        // A particle inside half the radius shows that the disc is filled and not only its rim.
        Assert.Contains(particles, p => p.position.Length() < 0.5f);
        Assert.All(particles, p =>
        {
            Assert.True(p.position.Length() <= 1.0001f);
            Assert.InRange(AngleDegrees(p.velocity), -0.01f, 90.01f);
        });
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 180f)] // the object turned a quarter: the cone points left
    public void A_cone_sprays_along_its_axis_within_its_angle(float objectRotation, float axisDegrees)
    {
        using var e = new EngineFixture();
        var particles = EmitFrom(ParticleShape.Default with { type = ParticleShapeType.Cone, angle = 20f, radius = 0f }, objectRotation);
        // Wraps the difference into -180 to 180, because Atan2 jumps from 180 to -180. With the
        // axis at 180, a direction reported as -170 gives (-170 - 180 + 540) % 360 - 180 = 10.
        float OffAxis(Particle p) => (AngleDegrees(p.velocity) - axisDegrees + 540f) % 360f - 180f;
        Assert.All(particles, p => Assert.InRange(OffAxis(p), -20.01f, 20.01f));
        Assert.Contains(particles, p => OffAxis(p) > 10f);
        Assert.Contains(particles, p => OffAxis(p) < -10f);
    }

    [Fact]
    public void A_sphere_seen_from_the_front_gives_shorter_on_screen_speeds()
    {
        using var e = new EngineFixture();
        var particles = EmitFrom(ParticleShape.Default with { type = ParticleShapeType.Sphere, radius = 1f });
        Assert.All(particles, p => Assert.True(p.velocity.Length() <= 1.0001f && p.position.Length() <= 1.0001f));
        // The slow particles are those heading mostly towards or away from the viewer: their depth
        // part is missing from the velocity, so its length falls below 1.
        Assert.Contains(particles, p => p.velocity.Length() < 0.5f);
        Assert.Contains(particles, p => p.velocity.Length() > 0.9f);
    }
}
