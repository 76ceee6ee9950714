using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>The win layer (final time, best time, reward, the finished picture, claim, replay, home) and the lose layer.</summary>
internal static class LevelResultBuilder
{
    static readonly UiText Complete = new("Level Complete!"), Claim = new("Claim"), OhNo = new("Oh no!"),
        TryAgainMessage = new("Let's give this picture another go"), TryAgain = new("Try again");

    /// <summary>The win screen's line in relaxed mode, where the times would be.</summary>
    public static readonly UiText OwnPace = new("Finished at your own pace");

    public sealed record WinParts(
        GameObject Layer, Text Coins, RectTransform CoinTarget, Text Level, Text Title, Image Picture, Text FinalTime, Text BestTime, Text BestTimeRemark,
        Text Reward, Button Claim, Button Replay, Button Home, GameObject StarsRow, Image[] Stars, Text Par, GameObject TimeRow, GameObject RelaxedLine);

    public sealed record LoseParts(GameObject Layer, Text Coins, Text Level, Button Retry, Button Home);

    static readonly Color RewardPill = Color.Hex("#fff1cc");

    /// <summary>The room the win picture's frame stands in (the tallest frame), and the frame round the picture.</summary>
    static readonly Vector2 PictureRoom = new(628, 408), FrameBorder = new(28, 28);

    /// <summary>The height the times take on the win panel (their row, the best time and its remark).</summary>
    const float ClockRoomHeight = 208;

    public static WinParts BuildWin(Sprite thumbnail)
    {
        var canvas = Canvas.Create("Win Canvas", 10);
        var root = canvas.transform;
        UiKit.Dimmer(root, "Dimmer", 0.55f);
        var (coins, coinIcon) = CoinCounter(root);

        var panelSize = new Vector2(920, 1290);
        // A column: the level, its title, the picture, the stars, the times, the reward, then replay, claim and home.
        var panel = UiKit.Panel(root, "Win Panel", panelSize, new Vector2(0, -60)).transform;
        Stacks.Column(panel, padding: new RectOffset(0, 0, 83, 0));
        var ribbon = UiKit.Node(panel, "Ribbon", new Vector2(720, 140), new Vector2(0, panelSize.Y / 2 - 10));
        UiKit.Box(ribbon, "Ribbon Edge", new Vector2(720, 140), new Vector2(0, -8), Palette.CoralDark, 70);
        UiKit.Box(ribbon, "Ribbon Face", new Vector2(720, 140), Vector2.Zero, Palette.CoralRibbon, 70);
        UiKit.BrightLabel(ribbon, "Title", Complete.Text, 64, new Vector2(620, 110), new Vector2(0, 4));
        var starLeft = UiKit.Icon(panel, "Star Left", GameAssets.Icon("glowing_star"), new Vector2(120, 120), new Vector2(-390, panelSize.Y / 2 + 20));
        var starRight = UiKit.Icon(panel, "Star Right", GameAssets.Icon("glowing_star"), new Vector2(120, 120), new Vector2(390, panelSize.Y / 2 + 20));
        // The ribbon and its stars sit on the panel's top edge, not in the column.
        foreach (var edge in new[] { ribbon, starLeft.transform, starRight.transform }) Stacks.Unplaced(edge);

        var level = UiKit.Caption(panel, "Level Label", "", UiKit.SmallSize + 2, Palette.IndigoSoft, new Vector2(600, 48), Vector2.Zero, bold: true);
        var title = UiKit.Label(panel, "Level Title", "", UiKit.LabelSize + 4, Palette.Indigo, new Vector2(800, 62), Vector2.Zero, bold: true);
        Stacks.SpaceBefore(title.transform, -1);

        // The picture, framed, in the middle of a room as tall as the tallest frame: a wide picture keeps its place.
        var pictureRoom = UiKit.Node(panel, "Picture Room", PictureRoom, Vector2.Zero);
        Stacks.SpaceBefore(pictureRoom, -1);
        float aspect = thumbnail.rect.height / Math.Max(1f, thumbnail.rect.width);
        var fit = new Vector2(600, 600 * aspect);
        if (fit.Y > PictureRoom.Y - FrameBorder.Y) fit = new Vector2((PictureRoom.Y - FrameBorder.Y) / aspect, PictureRoom.Y - FrameBorder.Y);
        UiKit.Shadow(pictureRoom, "Picture Shadow", fit + FrameBorder, Vector2.Zero, 30, 0.25f, 10);
        var frame = UiKit.Box(pictureRoom, "Picture Frame", fit + FrameBorder, Vector2.Zero, Palette.White, 30);
        var picture = UiKit.Node(frame.transform, "Level Picture", fit, Vector2.Zero).gameObject.AddComponent<Image>();
        picture.sprite = thumbnail;
        picture.preserveAspect = true;
        picture.raycastTarget = false;

        // The finish's stars against the level's par, under the picture. A finish without stars keeps their room.
        var starsRoom = UiKit.Node(panel, "Stars Room", new Vector2(720, 80), Vector2.Zero);
        Stacks.SpaceBefore(starsRoom, 2);
        var starsRow = UiKit.Node(starsRoom, "Stars Row", new Vector2(720, 80), Vector2.Zero);
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
            stars[i] = UiKit.Icon(starsRow, $"Star {i + 1}", GameAssets.Icon("glowing_star"), new Vector2(72, 72), new Vector2(-200 + 80 * i, 0));
        var par = UiKit.Label(starsRow, "Par", "", UiKit.LabelSize, Palette.IndigoSoft, new Vector2(390, 64), new Vector2(205, 0), bold: true);

        // The times in a column of their own, in a room that relaxed mode (no times) keeps for its own line.
        var clock = UiKit.Node(panel, "Clock", new Vector2(800, ClockRoomHeight), Vector2.Zero);
        Stacks.SpaceBefore(clock, 14);
        Stacks.Column(clock);
        var timeRow = UiKit.Node(clock, "Time Row", new Vector2(400, 90), Vector2.Zero);
        UiKit.Icon(timeRow, "Time Icon", GameAssets.Icon("hourglass"), new Vector2(80, 80), new Vector2(-110, 0));
        var finalTime = UiKit.Label(timeRow, "Final Time", "00:00", 64, Palette.Indigo, new Vector2(220, 84), new Vector2(50, 0), bold: true);
        var best = UiKit.Label(clock, "Best Time", "", UiKit.LabelSize, Palette.Indigo, new Vector2(780, 60), Vector2.Zero, bold: true);
        Stacks.SpaceBefore(best.transform, 8);
        var remark = UiKit.Label(clock, "Best Time Remark", "", UiKit.SmallSize, Palette.IndigoSoft, new Vector2(800, 48), Vector2.Zero);
        Stacks.SpaceBefore(remark.transform, 2);
        // Relaxed mode shows no time: this line stands in the times' place, a little above their middle.
        var relaxedLine = UiKit.Label(clock, "Relaxed Line", OwnPace.Text, UiKit.LabelSize, Palette.Indigo, new Vector2(780, 120), new Vector2(0, 14), bold: true);
        Stacks.Unplaced(relaxedLine.transform);
        relaxedLine.gameObject.SetActive(false);

        var rewardPill = UiKit.Box(panel, "Reward", new Vector2(300, 100), Vector2.Zero, RewardPill, 50);
        Stacks.SpaceBefore(rewardPill.transform, 32);
        // "+" ends where the amount begins, whatever its number of digits.
        UiKit.Label(rewardPill.transform, "Plus", "+", 60, Palette.Amber, new Vector2(50, 90), new Vector2(-86, 2), TextAnchor.MiddleRight, bold: true);
        var reward = UiKit.Label(rewardPill.transform, "Reward Text", "50", 60, Palette.Amber, new Vector2(110, 90), new Vector2(-4, 2), TextAnchor.MiddleLeft, bold: true);
        UiKit.Icon(rewardPill.transform, "Reward Coin", GameAssets.Icon("coin"), new Vector2(86, 86), new Vector2(95, 2));

        var answers = Stacks.RowNode(panel, "Answers", 140, 58);
        Stacks.SpaceBefore(answers, 55);
        var replay = UiKit.RoundButton(answers, "Replay Button", GameAssets.Icon("replay"), 124, Vector2.Zero, Palette.Sky);
        var claim = UiKit.PillButton(answers, "Claim Button", Claim.Text, new Vector2(400, 140), Vector2.Zero, Palette.CoralButton, GameAssets.Icon("coin"), 60);
        var home = UiKit.RoundButton(answers, "Home Button", GameAssets.Icon("home"), 124, Vector2.Zero, Palette.Lavender);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel); // in place before the coins' flight is aimed at the claim button

        canvas.gameObject.SetActive(false);
        return new WinParts(canvas.gameObject, coins, coinIcon, level, title, picture, finalTime, best, remark, reward, claim, replay, home,
            starsRow.gameObject, stars, par, timeRow.gameObject, relaxedLine.gameObject);
    }

    public static LoseParts BuildLose()
    {
        var canvas = Canvas.Create("Lose Canvas", 11);
        var root = canvas.transform;
        UiKit.Dimmer(root, "Dimmer", 0.55f);
        var (coins, _) = CoinCounter(root);
        var panelSize = new Vector2(860, 820);
        // A column: the hourglass, "Oh no!", the level, a word of comfort, then try again beside home (leaning right).
        var panel = UiKit.Panel(root, "Lose Panel", panelSize, Vector2.Zero).transform;
        Stacks.Column(panel, padding: new RectOffset(0, 0, 60, 100));
        UiKit.Icon(panel, "Lose Icon", GameAssets.Icon("hourglass"), new Vector2(200, 200), Vector2.Zero);
        var title = UiKit.Label(panel, "Title", OhNo.Text, UiKit.TitleSize, Palette.Indigo, new Vector2(700, 100), Vector2.Zero, bold: true);
        Stacks.SpaceBefore(title.transform, 10);
        var level = UiKit.Label(panel, "Level Label", "", UiKit.LabelSize, Palette.IndigoSoft, new Vector2(600, 60), Vector2.Zero, bold: true);
        var message = UiKit.Label(panel, "Message", TryAgainMessage.Text, UiKit.SmallSize, Palette.IndigoSoft, new Vector2(760, 50), Vector2.Zero);
        Stacks.SpaceBefore(message.transform, 15);
        var answers = Stacks.RowNode(panel, "Answers", 140, 58, padding: new RectOffset(42, 0, 0, 0));
        Stacks.SpaceBefore(answers, 85);
        var retry = UiKit.PillButton(answers, "Retry Button", TryAgain.Text, new Vector2(440, 140), Vector2.Zero, Palette.CoralButton, GameAssets.Icon("replay"), 54);
        var home = UiKit.RoundButton(answers, "Home Button", GameAssets.Icon("home"), 124, Vector2.Zero, Palette.Lavender);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel); // in place before the layer is first shown and focused
        canvas.gameObject.SetActive(false);
        return new LoseParts(canvas.gameObject, coins, level, retry, home);
    }

    /// <summary>The coin counter at the top of a result layer; claimed coins fly to its icon.</summary>
    static (Text label, RectTransform icon) CoinCounter(RectTransform root)
    {
        // At y = 840 the pill's lower edge is 792, above the win panel's ribbon and stars, which
        // reach 665 on the canvas.
        var pill = UiKit.Box(root, "Coins", new Vector2(280, 96), new Vector2(0, 840), Palette.White, 48);
        var icon = UiKit.Icon(pill.transform, "Coin Icon", GameAssets.Icon("coin"), new Vector2(104, 104), new Vector2(-110, 2));
        var label = UiKit.Label(pill.transform, "Coin Text", "0", 52, Palette.Indigo, new Vector2(170, 84), new Vector2(30, 0), bold: true);
        return (label, icon.transform);
    }
}
