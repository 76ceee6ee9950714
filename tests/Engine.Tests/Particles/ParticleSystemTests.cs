/*
 * Drives particle systems through their public members and checks emission, lifetimes, forces,
 * play state, seeds and registration with the runner. A test opens an EngineFixture, usually gets
 * a system from Quiet, changes its settings, steps frames or seconds and then reads particleCount
 * or a Snapshot. Settings go in before the first step, because play on awake starts there and a
 * burst at time 0 fires in that same frame. Emit works at once and needs no frame.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Particles;

public class ParticleSystemTests
{
    const float Dt = 1f / 60f;

    /// <summary>A system that emits nothing by itself: bursts or calls to Emit only.</summary>
    static ParticleSystem Quiet(float lifetime = 10f, GameObject? go = null)
    {
        // A caller passes its own object when it must be placed, turned or parented before the
        // system is added.
        var ps = (go ?? new GameObject("fx")).AddComponent<ParticleSystem>();
        ps.emissionRate = 0f;
        // Without looping, the 5 second cycle runs once, so a burst cannot come round again during
        // a longer test.
        ps.loop = false;
        ps.duration = 5f;
        ps.startLifetime = lifetime;
        ps.startSpeed = 0f;
        return ps;
    }

    static Particle[] Snapshot(ParticleSystem ps)
    {
        // A buffer as large as the cap holds all live particles. The unused tail is cut off so
        // that comparisons see no default entries.
        var buffer = new Particle[ps.maxParticles];
        int n = ps.GetParticles(buffer);
        return buffer[..n];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_burst_emits_exactly_its_count_once(int n)
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.bursts = new[] { new ParticleBurst(0f, n) };
        e.Frames(1);
        Assert.Equal(n, ps.particleCount);
        // Two more seconds stay inside both the 5 second cycle and the 10 second lifetime, so a
        // changed count could only come from the burst firing again.
        e.Frames(120);
        Assert.Equal(n, ps.particleCount);
    }

    [Fact]
    public void A_later_burst_and_repeated_cycles_fire_on_time()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        // Due at 0.5, 0.75 and 1.0 s. The checks come after 31, 46 and 61 frames, about 0.517,
        // 0.767 and 1.017 s, one frame past each due time so that rounding cannot decide the
        // result.
        ps.bursts = new[] { new ParticleBurst(0.5f, 3, cycles: 3, interval: 0.25f) };
        e.Frames(29); // 0.483 s
        Assert.Equal(0, ps.particleCount);
        e.Frames(2);
        Assert.Equal(3, ps.particleCount);
        e.Frames(15);
        Assert.Equal(6, ps.particleCount);
        e.Frames(15);
        Assert.Equal(9, ps.particleCount);
        e.Frames(60);
        Assert.Equal(9, ps.particleCount);
    }

    [Fact]
    public void Looping_repeats_the_bursts_every_cycle()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.loop = true;
        ps.duration = 0.5f;
        ps.bursts = new[] { new ParticleBurst(0f, 4) };
        e.Seconds(1.2f); // cycles start at 0, 0.5 and 1.0
        // Three cycle starts with 4 particles each; the 10 second lifetime keeps the first ones
        // alive to be counted.
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        using var e = new EngineFixture();
        var ps = Quiet(lifetime: 0.5f);
        ps.bursts = new[] { new ParticleBurst(0f, 10) };
        e.Seconds(0.4f);
        Assert.Equal(10, ps.particleCount);
        // About 0.1 s of the 0.5 s is left; the range leaves room for a few frames of difference.
        Assert.All(Snapshot(ps), p => Assert.InRange(p.remainingLifetime, 0.05f, 0.2f));
        e.Seconds(0.2f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Random_lifetimes_end_at_different_times_within_the_range()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.startLifetime = new ParticleRange(0.2f, 1f);
        ps.bursts = new[] { new ParticleBurst(0f, 50) };
        e.Frames(1);
        Assert.All(Snapshot(ps), p => Assert.InRange(p.startLifetime, 0.2f, 1f));
        e.Seconds(0.6f);
        // After about 0.62 s, lifetimes spread evenly over 0.2 to 1 s would leave near half of the
        // 50 alive. The wide range allows for chance but still rules out all dying together.
        Assert.InRange(ps.particleCount, 5, 45);
        // Brings the total to about 1.07 s, past the longest possible lifetime.
        e.Seconds(0.45f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.gravityModifier = 1f;
        ps.Emit(1);
        e.Seconds(1f);
        var p = Snapshot(ps)[0];
        Assert.Equal(-9.81f, p.velocity.Y, 1);
        // The exact fall is 4.905 units. Sixty steps that update the velocity before the position
        // give about 4.99, so the range has to allow for the step error.
        Assert.InRange(p.position.Y, -5.1f, -4.8f); // about g t² / 2
        Assert.Equal(0f, p.position.X, 4);
    }

    [Fact]
    public void In_local_space_gravity_still_points_down_the_screen()
    {
        using var e = new EngineFixture();
        var go = new GameObject("fx");
        go.transform.localRotation = 90f; // local +x now points up the screen
        var ps = Quiet(go: go);
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.gravityModifier = 1f;
        ps.Emit(1);
        e.Seconds(1f);
        var p = Snapshot(ps)[0];
        // With the object turned by 90 degrees, down the screen is local -x, so the fall shows in
        // X. Local positions count 192 to a world unit: 4.905 units become about 942.
        Assert.InRange(p.position.X, -5.1f * 192, -4.8f * 192);
        Assert.Equal(0f, p.position.Y, 1);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_and_emission()
    {
        using var e = new EngineFixture();
        var ps = Quiet(lifetime: 2f);
        // Looping with a steady rate means that new particles would appear during the frozen
        // second if emission went on.
        ps.loop = true;
        ps.emissionRate = 30f;
        ps.startSpeed = 1f;
        ps.gravityModifier = 0.5f;
        e.Seconds(0.5f);
        var before = Snapshot(ps);
        Assert.NotEmpty(before);

        Time.timeScale = 0f;
        e.Seconds(1f);
        // Compares whole particles, so a changed count, position, velocity or remaining lifetime
        // would fail.
        Assert.Equal(before, Snapshot(ps));

        Time.timeScale = 1f;
        e.Frames(1);
        // Only about half a second of game time has passed against a 2 second lifetime, so entry 0
        // is still the same particle in both snapshots.
        Assert.NotEqual(before[0].position, Snapshot(ps)[0].position);
    }

    [Fact]
    public void Unscaled_systems_run_while_game_time_stands()
    {
        using var e = new EngineFixture();
        var ps = Quiet(lifetime: 0.5f);
        ps.useUnscaledTime = true;
        ps.Emit(5);
        Time.timeScale = 0f;
        // Longer than the 0.5 s lifetime, so the particles can only be gone if they aged while the
        // time scale was 0.
        e.Seconds(0.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Written_particles_are_what_the_system_moves_on_from()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.startSpeed = 2f;
        ps.Emit(3);
        var buffer = new Particle[ps.maxParticles];
        int n = ps.GetParticles(buffer);
        Assert.Equal(3, n);
        for (int i = 0; i < n; i++)
        {
            buffer[i].position = new Vector3(i, 10, 0);
            // At 60 units a second, one frame of 1/60 s moves a particle down by exactly one unit,
            // from y 10 to y 9.
            buffer[i].velocity = new Vector3(0, -60, 0);
        }
        ps.SetParticles(buffer, n);
        var read = Snapshot(ps);
        Assert.Equal(buffer[..n], read);

        e.Frames(1);
        read = Snapshot(ps);
        for (int i = 0; i < n; i++) Assert.Equal(new Vector3(i, 9, 0), read[i].position);
    }

    [Fact]
    public void Writing_fewer_particles_or_an_ended_lifetime_removes_them()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.Emit(5);
        var buffer = Snapshot(ps);
        // The two removals happen at different moments. The fifth particle is left out of the
        // write and goes at once, while the one with no lifetime left is still counted until the
        // next step: 5, then 4, then 3.
        buffer[0].remainingLifetime = 0f;
        ps.SetParticles(buffer, 4);
        Assert.Equal(4, ps.particleCount);
        e.Frames(1);
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void Get_particles_copies_only_what_fits()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.Emit(10);
        // The return value is the number copied, limited by the buffer's length, and reading
        // leaves the system's own particles alone.
        Assert.Equal(4, ps.GetParticles(new Particle[4]));
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Max_particles_caps_bursts_emission_and_writes()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.maxParticles = 50;
        ps.bursts = new[] { new ParticleBurst(0f, 500) };
        e.Frames(1);
        Assert.Equal(50, ps.particleCount);
        // At this rate ten frames would add over 160 particles, and Emit asks for 10 more, yet the
        // system is already full.
        ps.emissionRate = 1000f;
        ps.Emit(10);
        e.Frames(10);
        Assert.Equal(50, ps.particleCount);
        // Checked before another frame, because default particles have no lifetime left and would
        // be removed by the next step.
        ps.SetParticles(new Particle[80], 80);
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void Emission_rate_emits_that_many_per_second_until_the_cycle_ends()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.duration = 1f;
        ps.emissionRate = 30f;
        e.Seconds(1.05f);
        // One second at 30 a second makes 30; the last one may fall just outside the cycle, so 29
        // passes too.
        Assert.InRange(ps.particleCount, 29, 30);
        Assert.False(ps.isEmitting);
        e.Seconds(1f);
        // A second later the count is unchanged: the cycle is over, so nothing is added, and 10
        // second lifetimes mean nothing has died.
        Assert.InRange(ps.particleCount, 29, 30);
        Assert.True(ps.isPlaying, "a finished cycle keeps playing while its particles live");
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish()
    {
        using var e = new EngineFixture();
        var ps = Quiet(lifetime: 1f);
        ps.loop = true;
        ps.emissionRate = 60f;
        e.Seconds(0.5f);
        int atStop = ps.particleCount;
        Assert.InRange(atStop, 25, 31);
        ps.Stop();
        // An explicit stop ends isPlaying at once, even with live particles, unlike a cycle that
        // runs out by itself.
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isStopped);
        int last = atStop;
        for (int i = 0; i < 30; i++)
        {
            e.Frames(1);
            // With emission ended the count may only stay or fall; a rise in a single frame would
            // mean that something was still being emitted.
            Assert.True(ps.particleCount <= last);
            last = ps.particleCount;
        }
        Assert.True(last > 0, "particles born just before the stop are still alive");
        // Together with the 30 frames above this is 1.1 s after the stop, longer than the 1 second
        // lifetime of the youngest particle.
        e.Seconds(0.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Stop_and_clear_empties_at_once()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.Emit(5);
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        // No frame is stepped after the stop, so the clearing must happen within the call itself.
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Clear_empties_but_playing_goes_on()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.loop = true;
        ps.emissionRate = 60f;
        e.Seconds(0.5f);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        e.Frames(5);
        // Five frames at 60 a second make 5; one either way allows for a part of a particle
        // carried between frames.
        Assert.InRange(ps.particleCount, 4, 6);
    }

    [Fact]
    public void The_stop_action_runs_only_once_the_last_particle_is_gone()
    {
        using var e = new EngineFixture();
        var ps = Quiet(lifetime: 0.5f);
        ps.duration = 0.2f;
        ps.bursts = new[] { new ParticleBurst(0f, 5) };
        ps.stopAction = ParticleSystemStopAction.Destroy;
        int calls = 0;
        ps.onStopped = () => calls++;
        // The 0.2 s cycle has ended by now, but particles born at 0 live until 0.5 s, so neither
        // the callback nor the destroy action may have run.
        e.Seconds(0.4f);
        Assert.True(ps.IsAlive);
        Assert.Equal(0, calls);
        e.Seconds(0.2f);
        // At 0.6 s the particles are gone: the object has been destroyed, and the callback ran
        // once as well.
        Assert.False(ps.gameObject.IsAlive);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Play_on_awake_waits_for_the_first_step_so_settings_made_after_adding_count()
    {
        using var e = new EngineFixture();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        // Set after AddComponent and still obeyed, because the flag is not acted on until the
        // first step.
        ps.playOnAwake = false;
        e.Seconds(0.5f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        var auto = new GameObject("auto").AddComponent<ParticleSystem>();
        auto.emissionRate = 60f;
        e.Seconds(0.5f);
        Assert.True(auto.isPlaying);
        Assert.InRange(auto.particleCount, 25, 31);
    }

    [Fact]
    public void Showing_the_object_again_replays_a_play_on_awake_effect()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.playOnAwake = true;
        ps.bursts = new[] { new ParticleBurst(0f, 6) };
        e.Frames(2);
        Assert.Equal(6, ps.particleCount);
        ps.gameObject.SetActive(false);
        // Hiding the object drops its particles at once. If they were kept, the replayed burst
        // below would bring the count to 12 instead of 6.
        Assert.Equal(0, ps.particleCount);
        e.Frames(2);
        ps.gameObject.SetActive(true);
        e.Frames(1);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_effects()
    {
        using var e = new EngineFixture();
        var parent = Quiet();
        parent.playOnAwake = false;
        var child = Quiet(go: new GameObject("child", parent.transform));
        // With play on awake off for both systems, the child's burst can only come from the Play
        // call on the parent.
        child.playOnAwake = false;
        child.bursts = new[] { new ParticleBurst(0f, 3) };
        parent.Play();
        e.Frames(1);
        Assert.Equal(3, child.particleCount);
        Assert.True(parent.IsEffectAlive());
        parent.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.particleCount);
        Assert.True(child.isStopped);
    }

    [Fact]
    public void Pause_holds_everything_and_play_carries_on()
    {
        using var e = new EngineFixture();
        var ps = Quiet(lifetime: 0.5f);
        ps.Play();
        ps.Emit(4);
        ps.Pause();
        // Twice the lifetime passes while paused, so the particles survive only if their ageing
        // stands still too.
        e.Seconds(1f);
        Assert.Equal(4, ps.particleCount);
        Assert.True(ps.isPaused);
        ps.Play();
        e.Seconds(0.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Seeded_runs_repeat_and_other_seeds_differ()
    {
        // Runs the same effect in a fixture of its own for each seed. The snapshot is a separate
        // array, so it can still be compared after the fixture is disposed.
        Particle[] Run(int seed)
        {
            using var e = new EngineFixture();
            // Seeded before the system is created, so that random values drawn from then on follow
            // from this seed.
            RandomSource.InitState(seed);
            var ps = Quiet();
            ps.startSpeed = new ParticleRange(1f, 3f);
            ps.startSize = new ParticleRange(0.1f, 0.4f);
            ps.shape = ParticleShape.Default with { radius = 1f };
            ps.bursts = new[] { new ParticleBurst(0f, 20) };
            e.Frames(10);
            return Snapshot(ps);
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void A_fixed_seed_repeats_every_play()
    {
        using var e = new EngineFixture();
        var ps = Quiet();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 1234;
        ps.startSpeed = new ParticleRange(1f, 3f);
        ps.Play();
        ps.Emit(5);
        var first = Snapshot(ps);
        // Clearing keeps the first five particles out of the second snapshot, and the new Play
        // starts the random sequence from randomSeed again.
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Play();
        ps.Emit(5);
        Assert.Equal(first, Snapshot(ps));
    }

    [Fact]
    public void A_world_space_effect_starts_at_its_objects_world_position_and_stays_when_it_moves()
    {
        using var e = new EngineFixture();
        var go = new GameObject("fx");
        go.transform.position = new Vector3(2, -1, 0);
        var ps = Quiet(go: go);
        ps.startSpeed = 0f;
        ps.Emit(1);
        Assert.Equal(new Vector3(2, -1, 0), Snapshot(ps)[0].position);
        go.transform.position = new Vector3(-3, 0, 0);
        e.Frames(5);
        // The start speed is zero, so a particle that followed its object would show up as a
        // changed position.
        Assert.Equal(new Vector3(2, -1, 0), Snapshot(ps)[0].position);
    }

    [Fact]
    public void The_runner_is_installed_once_and_steps_only_enabled_systems()
    {
        using var e = new EngineFixture();
        var a = Quiet();
        var b = Quiet();
        var runner = e.Runtime.GetSystem<ParticleSystemRunner>();
        Assert.NotNull(runner);
        Assert.Same(runner, ParticleSystemRunner.Install(e.Runtime));
        Assert.Equal(2, runner!.SystemCount);
        b.enabled = false;
        // Switching a system off shows in the runner's count after a frame; adding one, as checked
        // above, shows without any.
        e.Frames(1);
        Assert.Equal(1, runner.SystemCount);
        b.Emit(3);
        e.Seconds(1f);
        // Still the full 10 s after a second of frames: a disabled system's particles are not
        // aged.
        Assert.All(Snapshot(b), p => Assert.Equal(10f, p.remainingLifetime));
        GameObject.Destroy(a.gameObject);
        e.Frames(1);
        Assert.Equal(0, runner.SystemCount);
    }

    [Fact]
    public void An_instantiated_copy_has_its_own_particles()
    {
        using var e = new EngineFixture();
        var template = Quiet();
        template.bursts = new[] { new ParticleBurst(0f, 4) };
        e.Frames(1);
        var copy = GameObject.Instantiate(template);
        // Writes into the array itself, not a new one. If the copy shared the template's array,
        // the template's burst would change to 9 and the last check would fail.
        copy.bursts[0] = new ParticleBurst(0f, 9);
        e.Frames(1);
        Assert.Equal(4, template.particleCount);
        // Exactly 9, not 13: the copy starts without the template's 4 live particles.
        Assert.Equal(9, copy.particleCount);
        Assert.Equal(4, template.bursts[0].count);
    }
}
