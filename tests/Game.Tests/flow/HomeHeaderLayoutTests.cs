using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Scenes.Home;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>The home header: the app's tile beside the name over its line, from the left end; the coins over the
/// stars, from the right end. A taller part or an added row moves what is under or beside it, in both layouts.</summary>
public sealed class HomeHeaderLayoutTests
{
    static readonly string[] Parts = ["Brand/LogoTile", "Brand/Names/Title", "Brand/Names/Subtitle", "Purse/CoinPill", "Purse/StarPill"];

    /// <summary>Each part's middle from the header's left end (tile and names) or right end (coins and stars), and
    /// from its middle, as the header has always been drawn.</summary>
    static readonly Vector2[] Middles = [new(115, 10), new(455, 34), new(455, -40), new(-175, 10), new(-175, -82)];

    static Vector2 Middle(RectTransform header, int part)
    {
        var h = FocusGeometry.WorldBounds(header);
        var p = FocusGeometry.WorldBounds(header.Find(Parts[part])!).center;
        return new Vector2(Middles[part].X > 0 ? p.X - h.xMin : p.X - h.xMax, p.Y - h.center.Y);
    }

    [Theory]
    [InlineData(false, null, 0f, new string[0])]
    [InlineData(false, "Brand/Names/Title", 40f, new[] { "Brand/Names/Subtitle" })]
    [InlineData(false, "after Brand/Names/Title", 40f, new[] { "Brand/Names/Subtitle" })]
    [InlineData(false, "Purse/CoinPill", 30f, new[] { "Purse/StarPill" })]
    [InlineData(true, null, 0f, new string[0])]
    [InlineData(true, "Brand/Names/Title", 40f, new[] { "Brand/Names/Subtitle" })]
    [InlineData(true, "Purse/CoinPill", 30f, new[] { "Purse/StarPill" })]
    public void A_taller_part_or_an_added_row_moves_what_is_under_it(bool landscape, string? grown, float by, string[] movedDown)
    {
        using var h = new FlowHarness(realHome: true);
        if (landscape) h.Runtime.Screen.SetViewSize(1920, 1080);
        h.Boot();
        var header = HomeScreenScript.instance!.transform.Find("Header")!;
        if (grown?.StartsWith("after ") == true)
        {
            var after = header.Find(grown["after ".Length..])!;
            UiKit.Node(after.parent!, "Added Row", new Vector2(300, by), Vector2.Zero).SetSiblingIndex(after.GetSiblingIndex() + 1);
        }
        else if (grown != null) header.Find(grown)!.sizeDelta += new Vector2(0, by);
        h.Step();

        for (int i = 0; i < Parts.Length; i++)
        {
            // A column keeps its top: the grown part's middle goes down by half of what it grew, what is under it by all.
            // The names' column grows both ways round the tile's middle, so there each moves by half less.
            bool inNames = Parts[i].StartsWith("Brand/Names/") && grown?.Contains("Brand/Names/") == true;
            float down = movedDown.Contains(Parts[i]) ? by : Parts[i] == grown ? by / 2 : 0;
            if (inNames) down -= by / 2;
            var expected = Middles[i] - new Vector2(0, down);
            var at = Middle(header, i);
            Assert.True(Vector2.Distance(expected, at) < 0.5f, $"{Parts[i]} at {at}, not {expected}, after {grown} grew by {by}");
        }
        // The shadows stay under their tile and pill.
        foreach (var (shadow, of) in new[] { ("Brand/LogoTile Shadow", "Brand/LogoTile"), ("Purse/CoinPill Shadow", "Purse/CoinPill") })
            Assert.Equal(FocusGeometry.WorldBounds(header.Find(of)!).center.Y - 14, FocusGeometry.WorldBounds(header.Find(shadow)!).center.Y, 0.5f);
    }
}
