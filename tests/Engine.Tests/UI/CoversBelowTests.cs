/*
 * Checks which canvases reach the draw list when an image carrying CoversBelow lies above them.
 * Each test gives its images distinct colours, draws through the fixture and compares the colours
 * found in the vertices, so a missing colour means a canvas left out, and the order shows what is
 * drawn over what.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>A screen covered edge to edge by an opaque one above it (a loading screen) is left out of the draw list,
/// and only while the cover is active.</summary>
public sealed class CoversBelowTests : IDisposable
{
    readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>The colours drawn, in draw order, each once.</summary>
    static Color32[] Colours(DrawList list)
    {
        // Keeps a colour at its first appearance only, so an image's several vertices count once;
        // two images of one colour could not be told apart.
        var seen = new List<Color32>();
        foreach (var v in list.Vertices) if (!seen.Contains(v.Color)) seen.Add(v.Color);
        return [.. seen];
    }

    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), White = Color.white;

    static Color32[] Of(params Color[] colours) => [.. colours.Select(c => c.ToColor32())];

    [Fact]
    public void Canvases_below_an_active_cover_are_not_drawn_and_come_back_when_it_goes()
    {
        var below = ui.Canvas("C0", 0);
        UiFixture.Image(below.transform, "Card", 0, 0, 200, 200).color = Red;
        var alsoBelow = ui.Canvas("C5", 5);
        UiFixture.Image(alsoBelow.transform, "Badge", 50, 0, 40, 40).color = Green;
        var overlay = ui.Canvas("C1000", 1000);
        var cover = UiFixture.Image(overlay.transform, "Cover", 0, 0, 1080, 1920);
        cover.color = Blue;
        cover.gameObject.AddComponent<CoversBelow>();
        var above = ui.Canvas("C2000", 2000);
        UiFixture.Image(above.transform, "Toast", 0, 0, 300, 80).color = White;

        // The canvases at 0 and 5 are gone, the cover itself is drawn, and the canvas at 2000
        // above it is untouched.
        Assert.Equal(Of(Blue, White), Colours(ui.Draw()));

        cover.gameObject.SetActive(false);
        Assert.Equal(Of(Red, Green, White), Colours(ui.Draw()));

        cover.gameObject.SetActive(true);
        cover.gameObject.GetComponent<CoversBelow>()!.enabled = false; // a cover switched off covers nothing
        // Only the component is off; its image is still active, so Blue is drawn again, now over
        // Red and Green.
        Assert.Equal(Of(Red, Green, Blue, White), Colours(ui.Draw()));
    }

    [Fact]
    public void A_cover_deeper_than_a_canvas_child_hides_nothing()
    {
        var below = ui.Canvas("C0", 0);
        UiFixture.Image(below.transform, "Card", 0, 0, 200, 200).color = Red;
        var overlay = ui.Canvas("C1000", 1000);
        var panel = UiFixture.Image(overlay.transform, "Panel", 0, 0, 400, 400);
        panel.color = Blue;
        var inner = UiFixture.Image(panel.transform, "Inner", 0, 0, 100, 100);
        inner.color = Green;
        // Inner is a child of Panel, two levels below its canvas, so it does not count as a cover
        // and Red stays in the list.
        inner.gameObject.AddComponent<CoversBelow>();

        Assert.Equal(Of(Red, Blue, Green), Colours(ui.Draw()));
    }
}
