/*
 * Advances the particles on each Simulate call and carries a play from its first step to its stop
 * action. Simulate starts a pending automatic play, lets Step age, move and drop live particles,
 * then lets Emission feed bursts and the steady rate into Spawn, which Emit also calls directly.
 * Live particles fill the first count slots of the array, and Step and Spawn keep that run free of
 * gaps. The stop action waits until playing has ended and count is zero.
 */
namespace PeelPlace.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Advances the system by <paramref name="deltaSeconds"/>: ages and moves the particles, then emits.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (playOnAwake) PlaySelf();
        }
        if (paused || deltaSeconds <= 0f) return;
        EnsureCapacity();
        if (count > 0)
        {
            Step(deltaSeconds);
            UiChanges.Mark(); // they moved, aged or died
        }
        // Emitting after Step leaves newborns at their start position and age 0 for this frame.
        if (playing && emitting) Emission(deltaSeconds);
        if (playing && !emitting && count == 0)
        {
            playing = false;
            stopActionPending = true;
        }
        // Serves both a single cycle that ran out above and Stop, which sets the flag itself. The
        // flag drops before the call, so a Play and Stop made from onStopped can set it again.
        if (stopActionPending && !playing && count == 0)
        {
            stopActionPending = false;
            RunStopAction();
        }
    }

    void Step(float dt)
    {
        Vector3 gravity = Vector3.Zero;
        if (gravityModifier != 0f)
        {
            float g = -StandardGravity * gravityModifier;
            if (simulationSpace == ParticleSystemSimulationSpace.World) gravity = new Vector3(0f, g, 0f);
            else
            {
                // World "down" in this transform's own canvas units (it may be turned or scaled).
                var local = Vector2.TransformNormal(new Vector2(0f, g * RectTransform.PixelsPerUnit), transform.WorldToLocalMatrix);
                gravity = new Vector3(local, 0f);
            }
        }
        // Exponential decay loses the same share however time is sliced: drag 2 over two steps of
        // 0.5 s keeps 0.368 × 0.368 ≈ 0.135, as one step of 1 s does.
        float damping = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        // Survivors slide down over the dead: if slot 1 of three expires, particle 2 moves into it
        // and count becomes 2.
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity = (p.velocity + gravity * dt) * damping;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            if (alive != i) particles[alive] = p;
            alive++;
        }
        count = alive;
    }

    void Emission(float dt)
    {
        float cycle = Math.Max(duration, 0.01f);
        float left = dt;
        // A step crossing the cycle's end is split there: in a looping 1 s cycle at 0.9, a step of
        // 0.25 covers 0.9 to 1, then 0 to 0.15.
        while (left > 0f && emitting)
        {
            float span = Math.Min(left, cycle - cycleTime);
            float end = cycleTime + span;
            bool lastOfAll = !loop && end >= cycle;
            FireBursts(cycleTime, end, lastOfAll);
            emissionDebt += Math.Max(0f, emissionRate) * span;
            // The fraction carries over: rate 10 for 0.25 s gives 2.5, so 2 spawn and 0.5 waits.
            // Particles that find no room in Spawn are not owed later.
            int n = (int)emissionDebt;
            emissionDebt -= n;
            Spawn(n);
            cycleTime = end;
            left -= span;
            if (cycleTime >= cycle)
            {
                if (loop) cycleTime = 0f;
                else emitting = false;
            }
        }
    }

    /// <summary>Emits the bursts due in [from, to), or [from, to] at the very end of a single cycle.</summary>
    void FireBursts(float from, float to, bool includeEnd)
    {
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.cycles);
            for (int k = 0; k < cycles; k++)
            {
                // Time 0.2 with 3 cycles and interval 0.1 gives 0.2, 0.3 and 0.4.
                float at = burst.time + k * Math.Max(0f, burst.interval);
                if (at >= from && (at < to || (includeEnd && at <= to))) Spawn(burst.count);
            }
        }
    }

    void Spawn(int n)
    {
        EnsureCapacity();
        n = Math.Min(n, particles.Length - count);
        if (n <= 0) return;
        bool world = simulationSpace == ParticleSystemSimulationSpace.World;
        // World particles take on the system's position and turn at birth; local ones get both
        // from the transform when drawn.
        Vector3 origin = world ? transform.position : Vector3.Zero;
        float turn = (shape.rotation + (world ? transform.worldRotation : 0f)) * (MathF.PI / 180f);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        float unit = world ? 1f : RectTransform.PixelsPerUnit;
        for (int i = 0; i < n; i++)
        {
            // The order of random draws, here and in the initializer below, fixes what a given
            // randomSeed looks like; reordering them changes seeded effects.
            shape.Sample(ref random, out var offset, out var direction);
            offset = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos) * unit;
            direction = new Vector2(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos);
            float speed = startSpeed.Sample(ref random) * unit;
            float life = Math.Max(1e-4f, startLifetime.Sample(ref random));
            particles[count++] = new Particle
            {
                position = origin + new Vector3(offset, 0f),
                velocity = new Vector3(direction * speed, 0f),
                startLifetime = life,
                remainingLifetime = life,
                startSize = startSize.Sample(ref random),
                startColor = startColor.Sample(ref random).ToColor32(),
                rotation = startRotation.Sample(ref random),
                angularVelocity = rotationOverLifetime.Sample(ref random),
            };
        }
    }

    /// <summary>Sizes the particle array to <see cref="maxParticles"/>, keeping live particles (only when the setting changed).</summary>
    void EnsureCapacity()
    {
        int capacity = Math.Max(0, maxParticles);
        if (particles.Length == capacity) return;
        var next = new Particle[capacity];
        // Shrinking drops the particles in the highest slots.
        count = Math.Min(count, capacity);
        Array.Copy(particles, next, count);
        particles = next;
    }

    void RunStopAction()
    {
        onStopped?.Invoke();
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: GameObject.Destroy(gameObject); break;
        }
    }
}
