/*
 * Measures one simulation step and one draw-list build for three particle systems on a canvas.
 * Setup builds the scene and runs it until particles are being born and dying, and both benchmarks
 * then work on that same runtime. The renderer and the list are reused between calls, and Cleanup
 * disposes the runtime.
 */
using BenchmarkDotNet.Attributes;
using PeelPlace.Engine;

namespace PeelPlace.Bench.Micro;

/// <summary>Simulating and drawing a confetti-sized particle system.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    Runtime runtime = null!;
    readonly UiRenderer renderer = new();
    readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Screen.SetViewSize(1080, 1920);
        UiSystem.Install(runtime);
        var canvas = Canvas.Create("Particles");
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject($"Confetti {i}", canvas.transform);
            var ps = go.AddComponent<ParticleSystem>();
            ps.maxParticles = 300;
            ps.emissionRate = 150;
            ps.startLifetime = new ParticleRange(1.5f, 2.5f);
            ps.startSpeed = new ParticleRange(2f, 4f);
            ps.gravityModifier = 0.3f;
            ps.rotationOverLifetime = new ParticleRange(-90, 90);
            ps.colorOverLifetime = ParticleGradient.FadeOut(Color.white);
        }
        // 180 steps make three simulated seconds, longer than the longest lifetime of 2.5, so the
        // first particles have expired before measuring starts.
        for (int i = 0; i < 180; i++) runtime.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Step() => runtime.Step(1f / 60);

    [Benchmark]
    public int Draw()
    {
        list.Clear();
        renderer.Build(runtime, list);
        // Returning the count gives the benchmark a result to consume, so the work cannot be
        // optimised away.
        return list.VertexCount;
    }
}
