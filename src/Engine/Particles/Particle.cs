namespace PeelPlace.Engine;

/// <summary>
/// One live particle. <see cref="position"/> and <see cref="velocity"/> are in the system's simulation space:
/// world units (canvas units / 192, as <see cref="RectTransform.position"/>) for
/// <see cref="ParticleSystemSimulationSpace.World"/>, and the system's own local canvas units (as
/// <see cref="RectTransform.TransformPoint"/> takes them) for <see cref="ParticleSystemSimulationSpace.Local"/>.
/// <see cref="startSize"/> is always in world units.
/// </summary>
public struct Particle
{
    public Vector3 position;
    /// <summary>Per second, in the simulation space's units.</summary>
    public Vector3 velocity;
    public float startLifetime;
    /// <summary>Seconds left; a particle written back with 0 or less dies at the next step.</summary>
    public float remainingLifetime;
    public float startSize;
    public Color32 startColor;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity;

    /// <summary>0 when born, 1 when its lifetime is over.</summary>
    public readonly float normalizedAge =>
        startLifetime > 0f ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,
}

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>What happens once a stopped or finished system has no live particles left.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
}
