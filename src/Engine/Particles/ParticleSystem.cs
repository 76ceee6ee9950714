namespace PeelPlace.Engine;

/// <summary>
/// A UI particle effect, drawn in its place in the hierarchy. Particles are structs in one fixed array sized by
/// <see cref="maxParticles"/>; stepping and drawing allocate nothing. Stepped on game time (unless
/// <see cref="useUnscaledTime"/>) by the <see cref="ParticleSystemRunner"/> after the frame's updates.
/// <para>Units: sizes, speeds and shape radii are world units (1 = 192 canvas units); gravity is
/// <see cref="gravityModifier"/> × 9.81 world units/s² downwards. See <see cref="Particle"/> for the units of
/// particle positions in each simulation space.</para>
/// <para>With <see cref="playOnAwake"/> the system starts playing at its first step after it is enabled, so
/// settings made right after adding it (even turning <see cref="playOnAwake"/> off) still count.</para>
/// </summary>
public sealed partial class ParticleSystem : Behaviour, IUiDrawable
{
    public const float StandardGravity = 9.81f;

    // ----- main -----
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public ParticleRange startLifetime = 1f;
    public ParticleRange startSpeed = 1f;
    public ParticleRange startSize = 0.2f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public ParticleRange startRotation = 0f;
    public ParticleColorRange startColor = Color.white;
    public float gravityModifier;
    /// <summary>Share of speed lost per second (0 = none; 2 slows a particle to about 14 % after a second).</summary>
    public float drag;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    public bool useUnscaledTime;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    /// <summary>Called once a stopped or finished system has no live particles left.</summary>
    public Action? onStopped;
    /// <summary>False: every play repeats the same sequence from <see cref="randomSeed"/>.</summary>
    public bool useAutoRandomSeed = true;
    public int randomSeed;

    // ----- emission and shape -----
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public ParticleShape shape = ParticleShape.Default;

    // ----- over lifetime -----
    public ParticleCurve sizeOverLifetime = ParticleCurve.One;
    /// <summary>Multiplies the start colour over the life; null for none.</summary>
    public ParticleGradient? colorOverLifetime;
    /// <summary>Spin in degrees per second, picked per particle.</summary>
    public ParticleRange rotationOverLifetime = 0f;

    // ----- look -----
    /// <summary>The particle picture; null draws a soft round dot.</summary>
    public Sprite? texture;
    public Material? material;

    Particle[] particles = Array.Empty<Particle>();
    /// <summary>Live particles; a change shows (see <see cref="UiChanges"/>), as does every step that moves them.</summary>
    int count { get; set => UiChanges.Set(ref field, value); }
    bool playing, paused, emitting, stopActionPending, autoPlayPending;
    float cycleTime, emissionDebt;
    ParticleRandom random;

    internal ParticleSystemRunner? runner;
    internal int runnerIndex = -1;

    public int maxParticles { get; set; } = 100;
    public int particleCount => count;
    /// <summary>Playing: emitting, or a finished cycle's particles still alive. False once stopped or paused.</summary>
    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;
    public bool isStopped => !playing && !paused;
    public bool isEmitting => playing && !paused && emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>Whether the system (or, with <paramref name="withChildren"/>, any system below it) is playing or has live particles.</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        if (playing || count > 0) return true;
        if (!withChildren) return false;
        foreach (var child in transform.children)
        {
            var ps = child.gameObject.GetComponent<ParticleSystem>();
            if (ps != null ? ps.IsEffectAlive(true) : AnyAlive(child)) return true;
        }
        return false;
    }

    static bool AnyAlive(RectTransform t)
    {
        foreach (var child in t.children)
        {
            var ps = child.gameObject.GetComponent<ParticleSystem>();
            if (ps != null ? ps.IsEffectAlive(true) : AnyAlive(child)) return true;
        }
        return false;
    }

    public void Play(bool withChildren = true) => ForEach(withChildren, static ps => ps.PlaySelf());

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ForEach(withChildren, static ps => ps.StopSelf(clear: true));
        else ForEach(withChildren, static ps => ps.StopSelf(clear: false));
    }

    /// <summary>Freezes the system and its particles where they are; <see cref="Play"/> carries on.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static ps => ps.PauseSelf());

    /// <summary>Removes every live particle; playing carries on.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps.count = 0);

    /// <summary>Emits <paramref name="emitCount"/> particles now, playing or not (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int emitCount)
    {
        if (!random.IsSeeded) Reseed();
        Spawn(emitCount);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> (as many as fit); returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(count, buffer.Length);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="size"/> of <paramref name="buffer"/> (at most <see cref="maxParticles"/>).</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        EnsureCapacity();
        int n = Math.Clamp(size, 0, Math.Min(buffer.Length, particles.Length));
        Array.Copy(buffer, particles, n);
        count = n;
    }

    void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (withChildren) ForEachBelow(transform, action);
    }

    static void ForEachBelow(RectTransform t, Action<ParticleSystem> action)
    {
        foreach (var child in t.children)
        {
            var ps = child.gameObject.GetComponent<ParticleSystem>();
            if (ps != null) action(ps);
            ForEachBelow(child, action);
        }
    }

    void PlaySelf()
    {
        autoPlayPending = false;
        if (paused) { paused = false; return; }
        if (playing) return;
        playing = emitting = true;
        stopActionPending = false;
        cycleTime = 0f;
        emissionDebt = 0f;
        Reseed();
    }

    void StopSelf(bool clear)
    {
        autoPlayPending = false;
        if (playing || paused)
        {
            playing = emitting = paused = false;
            stopActionPending = true;
        }
        if (clear) count = 0;
    }

    void PauseSelf()
    {
        autoPlayPending = false;
        if (playing) paused = true;
    }

    void Reseed() => random = new ParticleRandom(useAutoRandomSeed ? RandomSource.Range(1, int.MaxValue) : randomSeed);

    protected internal override void OnEnable()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null) ParticleSystemRunner.Install(rt).Register(this);
        if (playOnAwake && !playing) autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        runner?.Unregister(this);
        autoPlayPending = false;
        playing = emitting = paused = stopActionPending = false;
        count = 0;
    }

    internal override Component CloneShallow()
    {
        var copy = (ParticleSystem)base.CloneShallow();
        copy.particles = Array.Empty<Particle>();
        copy.count = 0;
        copy.bursts = (ParticleBurst[])bursts.Clone();
        copy.playing = copy.paused = copy.emitting = copy.stopActionPending = copy.autoPlayPending = false;
        copy.runner = null;
        copy.runnerIndex = -1;
        copy.random = default;
        return copy;
    }
}
