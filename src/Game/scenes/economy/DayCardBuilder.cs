using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// The template of one calendar day: a card with the day's number and its coin reward over a state marker. Locked
/// days show a lock on a pale card; today is framed in gold with a play button; a collected day is green with a
/// tick; a missed day offers a video. Each marker covers the card and is itself a button.
/// </summary>
public static class DayCardBuilder
{
    static readonly UiText Play = new("Play");

    public static readonly Vector2 Size = new(172, 212);
    const int Radius = 28;
    static readonly Color LockedFace = Color.Hex("#f3efe7");
    static readonly Color TodayFace = Color.Hex("#fff2c4");
    static readonly Color CollectedFace = Color.Hex("#dcf5cf");
    static readonly Color MissedFace = Color.Hex("#ebe5ff");

    public static ChallengeDayBtn Build(RectTransform parent)
    {
        var root = UiKit.Node(parent, "challengebtn", Size, Vector2.Zero);
        var day = root.gameObject.AddComponent<ChallengeDayBtn>();
        UiKit.Shadow(root, "Shadow", Size, Vector2.Zero, Radius, 0.16f, 8);

        var face = UiKit.Box(root, "challenge_day_btn", Size, Vector2.Zero, LockedFace, Radius);
        day.challenge_day_btn = face.gameObject.AddComponent<Button>();
        var lockIcon = UiKit.Icon(face.transform, "Lock", GameAssets.Icon("lock"), new Vector2(58, 58), new Vector2(0, -62));
        lockIcon.color = Color.white.WithAlpha(0.75f);

        (day.currentday_obj, day.currentday_btn) = Marker(root, "currentday", TodayFace, Palette.Gold);
        StatusPill(day.currentday_obj.transform, "play", Play.Text, Palette.CoralButton);

        (day.collected_obj, day.collected_btn) = Marker(root, "collected", CollectedFace, Palette.Grass);
        UiKit.Icon(day.collected_obj.transform, "Tick", GameAssets.Icon("check_mark"), new Vector2(66, 66), new Vector2(0, -62));

        (day.reward_ad_obj, day.reward_ad_btn) = Marker(root, "reward_ad", MissedFace, Palette.Lavender);
        StatusPill(day.reward_ad_obj.transform, "clapper_board", Play.Text, Palette.LavenderButton);

        // Drawn over every marker: the day's number and its reward.
        day.day_text = UiKit.Caption(root, "day_text", "", UiKit.SmallSize + 2, Palette.Indigo, new Vector2(156, 48), new Vector2(0, 70), bold: true);
        UiKit.Icon(root, "Coin", GameAssets.Icon("coin"), new Vector2(46, 46), new Vector2(-46, 12));
        day.reward_text = UiKit.Caption(root, "reward_text", "0", UiKit.SmallSize + 4, Palette.Amber, new Vector2(96, 50), new Vector2(31, 12),
            TextAnchor.MiddleLeft, bold: true);

        root.gameObject.SetActive(false);
        return day;
    }

    /// <summary>A state marker: a card-sized face with a coloured frame; the face is the marker's button. Hidden until its state.</summary>
    static (GameObject marker, Button button) Marker(RectTransform root, string name, Color face, Color frame)
    {
        var outer = UiKit.Box(root, name + "_obj", Size, Vector2.Zero, frame, Radius);
        UiKit.Box(outer.transform, "Face", Size - new Vector2(12, 12), Vector2.Zero, face, Radius - 6).raycastTarget = false;
        var button = outer.gameObject.AddComponent<Button>();
        outer.gameObject.SetActive(false);
        return (outer.gameObject, button);
    }

    static void StatusPill(RectTransform marker, string iconId, string text, Color colour)
    {
        // As wide as the card's face allows: "Play" runs to seven letters in other languages.
        var pill = UiKit.Box(marker, "Pill", new Vector2(160, 58), new Vector2(0, -62), colour, 29);
        pill.raycastTarget = false;
        UiKit.Icon(pill.transform, "Icon", GameAssets.Icon(iconId), new Vector2(32, 32), new Vector2(-60, 1));
        UiKit.AsCaption(UiKit.BrightLabel(pill.transform, "Label", text, UiKit.SmallSize, new Vector2(120, 50), new Vector2(18, 1)));
    }
}
