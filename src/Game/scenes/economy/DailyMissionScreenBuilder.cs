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
        calendar.totaldays = EconomyTuning.CalendarDays;
        var panel = EconomyScreenParts.Panel(root, PanelSize, new Vector2(0, -40));
        EconomyScreenParts.Ribbon(panel, Title.Text, "calendar", Palette.SkyRibbon, PanelSize.Y);
        LayoutClick.Bind(EconomyScreenParts.CloseButton(panel, PanelSize), calendar, static s => s.CloseDailyRewardScreen());

        (calendar.MoneyText, _) = EconomyScreenParts.Counter(panel, "MoneyCounter", "coin", new Vector2(-300, 716));
        UiKit.Caption(panel, "Subtitle", Subtitle.Text, UiKit.SmallSize, Palette.IndigoSoft, new Vector2(600, 44),
            new Vector2(150, 756), TextAnchor.MiddleCenter, bold: true);
        var next = UiKit.Box(panel, "NextDay", new Vector2(560, 58), new Vector2(150, 694), Palette.Sky.WithAlpha(0.16f), 29);
        next.raycastTarget = false;
        UiKit.Icon(next.transform, "Hourglass", GameAssets.Icon("hourglass"), new Vector2(46, 46), new Vector2(-248, 0));
        calendar.NextDayText = UiKit.Caption(next.transform, "NextDayText", "", UiKit.SmallSize, Palette.Indigo, new Vector2(480, 50),
            new Vector2(20, 0), TextAnchor.MiddleCenter, bold: true);

        calendar.dayparenttransform = DayGrid(panel, new Vector2(0, 640));
        calendar.challengebtn = DayCardBuilder.Build(EconomyScreenParts.Templates(root)).gameObject;

        UiKit.Caption(panel, "Legend", Legend.Text, UiKit.SmallSize, Palette.IndigoSoft,
            new Vector2(960, 50), new Vector2(0, -768));
        AdCapCaption.Create(panel, RvConstants.dailymissionbtn, new Vector2(600, 72), new Vector2(0, -830), Palette.IndigoSoft);
        return calendar;
    }

    /// <summary>The grid the day cards are laid out in, in day order; its top edge at <paramref name="top"/>.</summary>
    static RectTransform DayGrid(RectTransform panel, Vector2 top)
    {
        var spacing = new Vector2(18, 20);
        float width = Columns * DayCardBuilder.Size.X + (Columns - 1) * spacing.X;
        var grid = UiKit.Node(panel, "dayparenttransform", new Vector2(width, 1400), top);
        grid.pivot = new Vector2(0.5f, 1f);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = DayCardBuilder.Size;
        layout.spacing = spacing;
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = Columns;
        layout.childAlignment = TextAnchor.UpperCenter;
        return grid;
    }
}
