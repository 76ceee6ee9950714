/*
 * Measures a frame step with many tweens running, and the creation and killing of a single tween.
 * Setup gives each target one endless tween, so the load stays the same however often the step
 * benchmark runs.
 */
using BenchmarkDotNet.Attributes;
using PeelPlace.Engine;

namespace PeelPlace.Bench.Micro;

/// <summary>Stepping many running tweens (positions, scales, fades) a frame, and creating one.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    Runtime runtime = null!;
    RectTransform[] targets = null!;

    [Params(200)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        TweenSystem.Install(runtime);
        var root = new GameObject("Root");
        targets = new RectTransform[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            var go = new GameObject($"T{i}", root.transform);
            targets[i] = go.transform;
            // Even targets move and odd ones scale. The loop count of -1 repeats without end; a
            // finite tween would finish and leave later steps with less work.
            if (i % 2 == 0) go.transform.DOLocalMove(new Vector3(100, 50, 0), 2f).SetLoops(-1, LoopType.Yoyo);
            else go.transform.DOScale(1.5f, 1.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        }
        runtime.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void StepRunningTweens() => runtime.Step(1f / 60);

    [Benchmark]
    public Tween CreateAndKillMoveTween()
    {
        var t = targets[0].DOLocalMoveX(10f, 0.3f);
        // Killed at once, so that repeated calls do not pile up live tweens on the first target.
        t.Kill();
        return t;
    }
}
