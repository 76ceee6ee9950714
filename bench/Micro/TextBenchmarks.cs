/*
 * Compares building the draw list with unchanged text against building it just after one label's
 * text was replaced. Setup creates two labels, steps once and draws once, so the first layout and
 * draw fall outside the measurements. ChangeAndDraw goes through Draw, so the difference between
 * the two results is the cost of the change.
 */
using BenchmarkDotNet.Attributes;
using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Bench.Micro;

/// <summary>A label whose text changes every frame (a timer), laid out and drawn; and one that stays.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    Runtime runtime = null!;
    Text changing = null!;
    readonly UiRenderer renderer = new();
    readonly DrawList list = new();
    /// <summary>
    /// Neighbouring entries differ, also from last to first, so each assignment really changes the
    /// text.
    /// </summary>
    readonly string[] times = ["00:41", "00:42", "00:43", "00:44"];
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Screen.SetViewSize(1080, 1920);
        UiSystem.Install(runtime);
        Fonts.Load();
        var canvas = Canvas.Create("Text");
        changing = UiKit.Label(canvas.transform, "Timer", "00:40", 64, Palette.Indigo, new Vector2(300, 90), new Vector2(0, 500), bold: true);
        UiKit.Label(canvas.transform, "Title", "Drag each sticker onto its slot", UiKit.SmallSize, Palette.Indigo, new Vector2(900, 60), Vector2.Zero);
        runtime.Step(1f / 60);
        Draw();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int Draw()
    {
        list.Clear();
        renderer.Build(runtime, list);
        return list.VertexCount;
    }

    [Benchmark]
    public int ChangeAndDraw()
    {
        // The mask keeps the index in 0 to 3, even if the counter wraps to negative; it relies on
        // the array having four entries.
        changing.text = times[frame++ & 3];
        return Draw();
    }
}
