using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Scenes.Economy;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>The calendar's panel is a column: the coins beside today's line, the days, the legend, the ad's cap. A
/// taller part, one more row of days or an added row moves what is under it.</summary>
public sealed class CalendarLayoutTests
{
    static readonly string[] Parts = ["Heading", "dayparenttransform", "Legend", "AdCapCaption"];

    /// <summary>Each part's top from the panel's middle, as the calendar has always been drawn (30 days in 6 rows).</summary>
    static readonly float[] Tops = [778, 640, -743, -794];

    static RectTransform PanelOf(DailyMissionScript calendar) => calendar.transform.Find("Panel")!;

    static float Top(DailyMissionScript calendar, string name) =>
        FocusGeometry.WorldBounds(PanelOf(calendar).Find(name)!).yMax - FocusGeometry.WorldBounds(PanelOf(calendar)).center.Y;

    [Theory]
    [InlineData(null, 0)]
    [InlineData("Heading/Today/Subtitle", 40)]
    [InlineData("days", 232)]
    [InlineData("after dayparenttransform", 40)]
    [InlineData("Legend", 40)]
    public void A_taller_part_or_an_added_row_moves_what_is_under_it_and_nothing_above(string? grown, float by)
    {
        using var world = new EconomyWorld();
        var calendar = DailyMissionScreenBuilder.Build(world.Screens);
        if (grown == "days") calendar.totaldays += 5; // a seventh row of days
        calendar.OpenDailyReward();
        world.Step();
        PanelOf(calendar).Find("AdCapCaption")!.gameObject.SetActive(true);
        world.Step();
        var money = FocusGeometry.WorldBounds(PanelOf(calendar).Find("Heading/MoneyCounter")!).center - FocusGeometry.WorldBounds(PanelOf(calendar)).center;
        Assert.Equal(new Vector2(-300, 716), money);

        // The first part that moves down: the one under the part that grew or under the added row.
        bool added = grown?.StartsWith("after ") == true;
        string? under = added ? grown!["after ".Length..] : grown == "days" ? "dayparenttransform" : grown?.Split('/')[0];
        int firstMoved = under == null ? Parts.Length : Array.IndexOf(Parts, under) + 1;
        if (added)
            UiKit.Node(PanelOf(calendar), "Added Row", new Vector2(600, by), Vector2.Zero).SetSiblingIndex(PanelOf(calendar).Find(under!)!.GetSiblingIndex() + 1);
        else if (grown != null && grown != "days") PanelOf(calendar).Find(grown)!.sizeDelta += new Vector2(0, by);
        world.Step();

        for (int i = 0; i < Parts.Length; i++)
        {
            float moved = i < firstMoved ? 0 : by; // a part keeps its top when it grows; what is under it moves
            Assert.True(Math.Abs(Tops[i] - moved - Top(calendar, Parts[i])) < 0.5f, $"{Parts[i]} top at {Top(calendar, Parts[i])} after {grown} grew by {by}");
        }
    }
}
