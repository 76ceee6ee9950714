using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Scenes.Start;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>The loading overlay's tile, name, tagline, bar and "Loading" are a column: a taller part (a tagline on two
/// lines) or an added row moves what is under it.</summary>
public sealed class LoadingOverlayLayoutTests
{
    static readonly string[] Parts = ["IconTile", "Title", "Tagline", "LoadingBar", "LoadingText"];

    /// <summary>Where each part's middle stands on the 1080 × 1920 canvas, as the overlay has always drawn them.</summary>
    static readonly float[] Middles = [250, -40, -130, -330, -410];

    static float Middle(RectTransform brand, string part) => FocusGeometry.WorldBounds(brand.Find(part)!).center.Y;

    [Theory]
    [InlineData(null, 0)]
    [InlineData("IconTile", 40)]
    [InlineData("Title", 40)]
    [InlineData("Tagline", 40)]
    [InlineData("after Tagline", 40)]
    [InlineData("LoadingBar", 40)]
    public void A_taller_part_or_an_added_row_moves_what_is_under_it_and_nothing_above(string? grown, float by)
    {
        using var runtime = new Runtime();
        var canvas = Canvas.Create("Loading Canvas", 100).transform;
        var (overlay, _) = LoadingOverlay.Build(canvas);
        var brand = overlay.transform.Find("Brand")!;
        bool added = grown?.StartsWith("after ") == true;
        int grownAt = grown == null ? Parts.Length : Array.IndexOf(Parts, grown.Replace("after ", ""));
        if (added)
            UiKit.Node(brand, "Added Row", new Vector2(600, by), Vector2.Zero).SetSiblingIndex(brand.Find(Parts[grownAt])!.GetSiblingIndex() + 1);
        else if (grown != null) brand.Find(grown)!.sizeDelta += new Vector2(0, by);
        LayoutRebuilder.ForceRebuildLayoutImmediate(brand);

        for (int i = 0; i < Parts.Length; i++)
        {
            // Above the grown part nothing moves; the grown one keeps its top (its middle goes down by half); under it, all of it.
            float moved = i < grownAt ? 0 : i > grownAt ? by : added ? 0 : by / 2;
            Assert.True(Math.Abs(Middles[i] - moved - Middle(brand, Parts[i])) < 0.5f, $"{Parts[i]} at {Middle(brand, Parts[i])} after {grown} grew by {by}");
        }
        // The tile's shadow stays under the tile.
        var tile = FocusGeometry.WorldBounds(brand.Find("IconTile")!);
        Assert.Equal(tile.center.Y - 14, FocusGeometry.WorldBounds(brand.Find("IconTile Shadow")!).center.Y, 0.5f);
    }
}
