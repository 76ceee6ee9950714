using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Start;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>The loading overlay claims to cover the screen under it (so that screen is not drawn): its painted sky
/// must fill the whole canvas with opaque pixels, or the screen it hides would show through as holes.</summary>
public class LoadingOverlayCoverTests
{
    [Fact]
    public void The_overlay_covers_what_is_below_with_an_opaque_sky_from_edge_to_edge()
    {
        using var h = new FlowHarness();
        h.Boot();
        var overlay = h.Loader.UiParent!;
        Assert.NotNull(overlay.GetComponent<CoversBelow>());
        Assert.NotNull(overlay.transform.parent!.gameObject.GetComponent<Canvas>()); // a child of the canvas itself

        var backdrop = overlay.transform.GetChild(0);
        foreach (var t in new[] { overlay.transform, backdrop })
        {
            Assert.Equal(Vector2.Zero, t.anchorMin);
            Assert.Equal(Vector2.One, t.anchorMax);
            Assert.Equal(Vector2.Zero, t.sizeDelta);
        }
        var image = backdrop.gameObject.GetComponent<Image>()!;
        Assert.Equal(Color.white, image.color);
        var pixels = image.sprite!.texture.Pixels!;
        for (int i = 3; i < pixels.Rgba.Length; i += 4)
            Assert.True(pixels.Rgba[i] == 255, $"the sky is not opaque at pixel {i / 4}");
    }
}
