using BenchmarkDotNet.Attributes;
using PeelPlace.Engine;

namespace PeelPlace.Bench.Micro;

/// <summary>The UI walk into a draw list (layout pass, transforms, clipping, batching) for trees of growing size.</summary>
[MemoryDiagnoser]
public class UiWalkBenchmarks
{
    Runtime runtime = null!;
    readonly UiRenderer renderer = new();
    readonly DrawList list = new();

    [Params(10, 40)]
    public int Panels;

    [GlobalSetup]
    public void Setup() => runtime = SyntheticUi.Create(Panels, 20);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        list.Clear();
        renderer.Build(runtime, list);
        return list.VertexCount;
    }

    [Benchmark]
    public void StepFrame() => runtime.Step(1f / 60);
}
