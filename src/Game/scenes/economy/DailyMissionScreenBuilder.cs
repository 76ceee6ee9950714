using PeelPlace.Engine;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Content;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>Lays out the daily-mission calendar: the coin counter and a grid of day cards, five to a row.</summary>
public static class DailyMissionScreenBuilder
{
    static readonly UiText Title = new("Daily Missions"), Subtitle = new("A new puzzle every day!"), Legend = new("Missed a day? Watch a video to play it.");

    static readonly Vector2 PanelSize = new(1000, 1760);
    const int Columns = 5;

    /// <summary>The calendar as a hidden full-screen screen under <paramref name="parent"/>; <see cref="DailyMissionScript.OpenDailyReward"/> shows it.</summary>
    public static DailyMissionScript Build(RectTransform parent)
    {
        var root = EconomyScreenParts.Screen(parent, "DailyMissionScreen");
        var calendar = root.gameObject.AddComponent<DailyMissionScript>();
        var services = Runtime.Current.Services;
        (calendar.Feedback, calendar.Home, calendar.Ads) = (new ScreenFeedback(services), services.InScene<HomeScreenScript>(), services.Live<RewardedAdManager>());
        calendar.Sequencer = services.Live<LevelManager>();
        calendar.totaldays = EconomyTuning.CalendarDays;
        // A column: the coins beside today's line and the next day's time, the days, the legend, the ad's cap.
        var panel = EconomyScreenParts.Panel(root, PanelSize, new Vector2(0, -40));
        Stacks.Column(panel, padding: new RectOffset(0, 0, 102, 0));
        EconomyScreenParts.Ribbon(panel, Title.Text, "calendar", Palette.SkyRibbon, PanelSize.Y);
        var close = EconomyScreenParts.CloseButton(panel, PanelSize);
        LayoutClick.Bind(close, calendar, static s => s.CloseDailyRewardScreen());
        // The ribbon and the close button stand on the panel's top edge, not in the column.
        foreach (var onEdge in new[] { "Ribbon Shadow", "Ribbon Edge", "Ribbon" }) Stacks.Unplaced(panel.Find(onEdge)!);
        Stacks.Unplaced(close.transform);

        // The coins, then today's line over the next day's time (the pair a little left of the middle).
        var heading = Stacks.RowNode(panel, "Heading", 0, 15, padding: new RectOffset(15, 0, 0, 0));
        (calendar.MoneyText, _) = EconomyScreenParts.Counter(heading, "MoneyCounter", "coin", Vector2.Zero);
        var today = UiKit.Node(heading, "Today", new Vector2(600, 0), Vector2.Zero);
        Stacks.Column(today, padding: new RectOffset(0, 0, 0, 11)); // the pair sits a little above the counter's middle
        Stacks.FitHeight(today);
        UiKit.Caption(today, "Subtitle", Subtitle.Text, UiKit.SmallSize, Palette.IndigoSoft, new Vector2(600, 44),
            Vector2.Zero, TextAnchor.MiddleCenter, bold: true);
        var next = UiKit.Box(today, "NextDay", new Vector2(560, 58), Vector2.Zero, Palette.Sky.WithAlpha(0.16f), 29);
        Stacks.SpaceBefore(next.transform, 11);
        next.raycastTarget = false;
        UiKit.Icon(next.transform, "Hourglass", GameAssets.Icon("hourglass"), new Vector2(46, 46), new Vector2(-248, 0));
        calendar.NextDayText = UiKit.Caption(next.transform, "NextDayText", "", UiKit.SmallSize, Palette.Indigo, new Vector2(480, 50),
            new Vector2(20, 0), TextAnchor.MiddleCenter, bold: true);
        Stacks.FitHeight(heading);

        calendar.dayparenttransform = DayGrid(panel);
        Stacks.SpaceBefore(calendar.dayparenttransform, 14);
        calendar.challengebtn = DayCardBuilder.Build(EconomyScreenParts.Templates(root)).gameObject;

        var legend = UiKit.Caption(panel, "Legend", Legend.Text, UiKit.SmallSize, Palette.IndigoSoft,
            new Vector2(960, 50), Vector2.Zero);
        Stacks.SpaceBefore(legend.transform, 11);
        var adCap = AdCapCaption.Create(panel, RvConstants.dailymissionbtn, new Vector2(600, 72), Vector2.Zero, Palette.IndigoSoft);
        Stacks.SpaceBefore(adCap.transform, 1);
        return calendar;
    }

    /// <summary>The grid the day cards are laid out in, in day order, as tall as their rows.</summary>
    static RectTransform DayGrid(RectTransform panel)
    {
        var spacing = new Vector2(18, 20);
        float width = Columns * DayCardBuilder.Size.X + (Columns - 1) * spacing.X;
        var grid = UiKit.Node(panel, "dayparenttransform", new Vector2(width, 0), Vector2.Zero);
        grid.pivot = Placement.Top;
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = DayCardBuilder.Size;
        layout.spacing = spacing;
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = Columns;
        layout.childAlignment = TextAnchor.UpperCenter;
        Stacks.FitHeight(grid);
        return grid;
    }
}
