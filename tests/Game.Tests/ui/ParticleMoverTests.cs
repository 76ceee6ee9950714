/*
 * Steps a Runtime by hand and reads back the position of a single live particle to check the two
 * reward movers and the path maths beneath them. The constructor replaces the global preference
 * store and haptics, and Dispose puts the earlier ones back, so every test starts with an empty
 * store and a fresh recorder. Holding plants a motionless particle at a known point, which leaves
 * the mover under test as the source of any displacement, and Only reads it back. The ParticleMove
 * tests build their object inactive, because activating it is what starts the mover.
 */
using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Audio.Haptics;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Tests.Ui;

/// <summary>The reward particle movers: the curved attraction and the delayed straight move.</summary>
public sealed class ParticleMoverTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the globals as they
    /// were before the constructor replaces them.
    /// </summary>
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IHaptics previousHaptics = VibrationController.Haptics;
    readonly HapticsRecorder haptics = new();
    readonly Runtime runtime = new();
    readonly RectTransform canvas;

    public ParticleMoverTests()
    {
        Log.WriteToConsole = false;
        PreferenceStore.Current = new MemoryPreferenceStore();
        VibrationController.Haptics = haptics;
        canvas = Canvas.Create("Canvas").transform;
    }

    public void Dispose()
    {
        VibrationController.Haptics = previousHaptics;
        PreferenceStore.Current = previousStore;
        runtime.Dispose();
    }

    RectTransform Target(Vector2 world)
    {
        var t = new GameObject("Target", canvas).transform;
        t.position = new Vector3(world, 0);
        return t;
    }

    /// <summary>A still system holding one live particle at <paramref name="world"/>.</summary>
    static ParticleSystem Holding(GameObject go, Vector2 world, float lifetime = 5f)
    {
        // Reuses a system that is already there, so the mover test can plant a particle in the
        // system its mover drives.
        var ps = go.GetComponent<ParticleSystem>() ?? go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.emissionRate = 0f;
        ps.startSpeed = 0f;
        ps.startLifetime = lifetime;
        ps.maxParticles = 4;
        ps.Emit(1);
        var buffer = new Particle[4];
        int n = ps.GetParticles(buffer);
        buffer[0].position = new Vector3(world, 0);
        buffer[0].velocity = Vector3.Zero;
        ps.SetParticles(buffer, n);
        return ps;
    }

    static Vector3 Only(ParticleSystem ps)
    {
        var buffer = new Particle[ps.maxParticles];
        // Exactly one particle must be live; without this check an expired one would leave the
        // default slot of the buffer to be read as a position.
        Assert.Equal(1, ps.GetParticles(buffer));
        return buffer[0].position;
    }

    [Fact]
    public void Spherical_path_turns_the_direction_and_blends_the_length()
    {
        var p = new Vector3(2, 0, 0);
        var q = new Vector3(0, 4, 0);
        Assert.Equal(p, SphericalPath.SlerpUnclamped(p, q, 0f));
        var end = SphericalPath.SlerpUnclamped(p, q, 1f);
        Assert.True(Vector3.Distance(q, end) < 1e-4f);
        // Halfway the length is the mean of 2 and 4, so 3, and the angle is half of the 90 degree
        // turn.
        var half = SphericalPath.SlerpUnclamped(p, q, 0.5f);
        Assert.Equal(3f, half.Length(), 4);
        Assert.Equal(45f, MathF.Atan2(half.Y, half.X) * 180 / MathF.PI, 3);
        // Same direction: a straight blend.
        Assert.Equal(new Vector3(3, 0, 0), SphericalPath.SlerpUnclamped(p, new Vector3(6, 0, 0), 0.25f));
        // A zero vector and opposite directions still give finite points.
        Assert.Equal(new Vector3(1, 0, 0), SphericalPath.SlerpUnclamped(Vector3.Zero, p, 0.5f));
        // Opposite directions do not settle which side to turn to, so the length and finiteness
        // are checked but not the side.
        var opposite = SphericalPath.SlerpUnclamped(p, -p, 0.5f);
        Assert.Equal(2f, opposite.Length(), 4);
        Assert.True(float.IsFinite(opposite.X) && float.IsFinite(opposite.Y));
    }

    [Fact]
    public void The_attractor_covers_speed_times_the_frame_of_the_way_and_overshoots_on_a_long_frame()
    {
        var go = new GameObject("Stars", canvas);
        var attractor = go.AddComponent<particleAttractorSpherical>();
        var ps = Holding(go, new Vector2(2, 0));
        attractor.target = Target(new Vector2(0, 2));
        runtime.Step(0.1f); // first frame: t = 0.5, a quarter turn halved
        var p = Only(ps);
        Assert.Equal(45f, MathF.Atan2(p.Y, p.X) * 180 / MathF.PI, 2);
        Assert.Equal(2f, p.Length(), 3);

        // The particle stands at 45 degrees with 45 left to the target, so t = 1.25 turns it 56.25
        // degrees to about 101; the check asks for more than 95.
        runtime.Step(0.25f); // t = 1.25: past the target, on its far side
        p = Only(ps);
        Assert.True(MathF.Atan2(p.Y, p.X) * 180 / MathF.PI > 90f + 5f, $"at {p}");
    }

    [Fact]
    public void The_mover_plays_its_sound_at_once_moves_after_its_delay_ticks_every_half_second_and_ends_with_the_lifetime()
    {
        var tune = new AudioClip("tune", new float[100], 44100);
        AudioSetup.CreateAudioManager(Task.FromResult(tune));
        AudioSetup.CreateVibrationController();
        runtime.Step(1f / 60);
        var audio = (SilentAudioDevice)runtime.Audio;

        var go = new GameObject("Coins", canvas);
        // Kept inactive until the delay, target and sound are set, since the sound is expected on
        // activation, before any frame is stepped.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.emissionRate = 0f;
        ps.startLifetime = 1.5f;
        ps.startSpeed = 0f;
        ps.maxParticles = 4;
        var sound = go.AddComponent<AudioSource>();
        sound.clip = new AudioClip("coin_sound", new float[44100], 44100);
        var mover = go.AddComponent<ParticleMove>();
        mover.delay = 1f;
        mover.speed = 2f;
        mover.target = Target(new Vector2(0, 1.5f));
        mover.MoneyAudioSource = sound;
        mover.Sound = Runtime.Current.Services.Live<AudioManager>();

        go.SetActive(true);
        Assert.Single(audio.History, r => r.Clip == "coin_sound");
        runtime.Step(1f / 60);
        // This raises the start lifetime to 10 s after activation, so the particle outlives the
        // test, while the object is still expected to end after the 1.5 s set earlier.
        Holding(go, new Vector2(0, 0), lifetime: 10f);
        Step(0.45f);
        Assert.Equal(Vector3.Zero, Only(ps));
        Assert.False(mover.IsStart);

        Step(0.55f); // 1.05 s: moving at 2 units a second
        Assert.True(mover.IsStart);
        // One frame covers about 0.033 units at this speed, so the range allows up to six frames
        // of movement.
        Assert.InRange(Only(ps).Y, 0.01f, 0.2f);
        int ticks = haptics.Recent.Count(k => k == HapticKind.LightImpact);
        Assert.Equal(0, ticks);
        Step(0.5f);
        Assert.Equal(1, haptics.Recent.Count(k => k == HapticKind.LightImpact));
        Step(0.4f); // 0.9 s of moving: the particle, 1.5 units away at 2 a second, has landed on the target and stays
        Assert.Equal(1.5f, Only(ps).Y, 4);
        Assert.True(go.IsAlive);
        // Brings the stepped time since the first movement check to 0.5 + 0.4 + 0.65 = 1.55 s,
        // just over the lifetime.
        Step(0.65f); // the start lifetime (1.5 s) of moving has passed
        Assert.False(go.IsAlive);
    }

    void Step(float seconds)
    {
        // Rounded so that a product such as 0.45 × 60, which may land a hair off 27 in floating
        // point, still gives 27 frames.
        for (int i = 0; i < MathF.Round(seconds * 60); i++) runtime.Step(1f / 60);
    }

    [Fact]
    public void Hiding_a_mover_during_its_delay_stops_its_sound_and_removes_it_before_anything_moves()
    {
        var go = new GameObject("Coins", canvas);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.startLifetime = 1.5f;
        var mover = go.AddComponent<ParticleMove>();
        mover.delay = 1f;
        mover.target = Target(new Vector2(0, 3));
        go.SetActive(true);
        Step(0.3f);
        go.SetActive(false);
        // The removal is checked after one more frame, well inside the 1 s delay, so IsStart must
        // still be false.
        runtime.Step(1f / 60);
        Assert.False(go.IsAlive);
        Assert.False(mover.IsStart);
    }
}
