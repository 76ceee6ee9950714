namespace PeelPlace.Engine;

public enum ParticleShapeType
{
    /// <summary>From a disc (or its rim), outwards, over <see cref="ParticleShape.arc"/> degrees from +x counter-clockwise.</summary>
    Circle,
    /// <summary>From a base line of half-width <see cref="ParticleShape.radius"/>, upwards, spreading up to <see cref="ParticleShape.angle"/> degrees.</summary>
    Cone,
    /// <summary>From a ball seen from the front: directions over a sphere, so some particles seem to fly towards the viewer (slower on screen).</summary>
    Sphere,
}

/// <summary>Where new particles start and which way they go. Sizes in world units; turned by <see cref="rotation"/> degrees counter-clockwise.</summary>
public struct ParticleShape
{
    public ParticleShapeType type;
    public float radius;
    /// <summary>Circle only: the emitting part of the circle, in degrees.</summary>
    public float arc;
    /// <summary>Cone only: the widest angle from the axis, in degrees.</summary>
    public float angle;
    /// <summary>Start on the rim (circle, sphere) or the ends of the base (cone) only.</summary>
    public bool emitFromEdge;
    public float rotation;

    public static ParticleShape Default => new() { type = ParticleShapeType.Circle, radius = 0f, arc = 360f, angle = 25f };

    /// <summary>A start offset and a unit (or, for the sphere, foreshortened) direction, before rotation.</summary>
    internal readonly void Sample(ref ParticleRandom random, out Vector2 offset, out Vector2 direction)
    {
        switch (type)
        {
            case ParticleShapeType.Cone:
            {
                float s = emitFromEdge ? (random.NextFloat() < 0.5f ? -1f : 1f) : random.NextFloat() * 2f - 1f;
                float spread = radius > 0f ? s : random.NextFloat() * 2f - 1f;
                float a = spread * angle * (MathF.PI / 180f);
                offset = new Vector2(s * radius, 0f);
                direction = new Vector2(MathF.Sin(a), MathF.Cos(a));
                break;
            }
            case ParticleShapeType.Sphere:
            {
                float z = random.NextFloat() * 2f - 1f, phi = random.NextFloat() * MathF.Tau;
                float ring = MathF.Sqrt(1f - z * z);
                direction = new Vector2(ring * MathF.Cos(phi), ring * MathF.Sin(phi));
                float r = emitFromEdge ? radius : radius * MathF.Cbrt(random.NextFloat());
                offset = direction * r;
                break;
            }
            default:
            {
                float a = random.NextFloat() * arc * (MathF.PI / 180f);
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                float r = emitFromEdge ? radius : radius * MathF.Sqrt(random.NextFloat());
                offset = direction * r;
                break;
            }
        }
    }
}
