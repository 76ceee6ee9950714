using PeelPlace.Engine;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Level;
using PowerUpTable = PeelPlace.Game.Level.PowerUps;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// The top bar of a level: home button, coin counter, level label, timer and shop button on the first row; the hint
/// button, the sticker progress bar and the freeze button on the second (a row container, so another power-up
/// takes its own place in it). In landscape the bar spans the top of the
/// canvas and holds one row: home, coins and level at the left, the power-ups around the progress bar in the middle,
/// timer and shop at the right.
/// </summary>
internal static class LevelHudBuilder
{
    public sealed record Parts(
        Button Home, Button Shop, Text Coins, Text Level,
        GameObject TimerBg, Image TimerBgImage, Image TimerIcon, Text Time, ParticleSystem Frost, Image FreezeLeft,
        Image ProgressFill, Text ProgressText, RectTransform ProgressStar,
        PowerUpButton[] PowerUps)
    {
        public PowerUpButton Hint => Array.Find(PowerUps, p => p.Kind == PowerUpTable.Hint)!;
        public PowerUpButton Freeze => Array.Find(PowerUps, p => p.Kind == PowerUpTable.Freeze)!;
    }

    /// <summary>The second row's widest (the screen less a margin each side), and the room between its parts: 101 for
    /// two power-ups, less for more, never under 20 (a row that would then be wider is drawn smaller).</summary>
    const float PowerRowWidth = 998, PowerRowSpacing = 101, PowerRowTightest = 20, PowerButtonSize = 118;
    static readonly Vector2 ProgressSize = new(560, 60);

    static readonly Color CoinPill = Color.Hex("#fff1cc");
    static readonly Color TimerPill = Color.Hex("#e3f3ff");
    static readonly Color Track = Color.Hex("#e7ebf7");

    public static Parts Build(RectTransform hud)
    {
        var barSize = new Vector2(LevelLayout.Width + 40, 360);
        var barCentre = new Vector2(0, LevelLayout.TopBarBottom + barSize.Y / 2);
        UiKit.Shadow(hud, "Top Bar Shadow", barSize, barCentre, 48, 0.26f, 10);
        var bar = UiKit.Box(hud, "Top Bar", barSize, barCentre, Palette.White, 48);
        bar.raycastTarget = true;
        var b = bar.transform;
        // Children of the bar are placed in canvas coordinates through this offset.
        Vector2 At(float x, float y) => new Vector2(x, y) - barCentre;

        var home = UiKit.RoundButton(b, "Home Top Button", GameAssets.Icon("home"), 104, At(-468, LevelLayout.RowOneY), Palette.Sky);
        var coins = Pill(b, "Coins", GameAssets.Icon("coin"), At(-252, LevelLayout.RowOneY), new Vector2(228, 84), CoinPill);
        var level = UiKit.Label(b, "Level Label", "", 54, Palette.Indigo, new Vector2(260, 84), At(0, LevelLayout.RowOneY), bold: true);
        var (timer, timerBg, timerIcon, time) = Timer(b, At(252, LevelLayout.RowOneY), new Vector2(228, 84));
        var frost = LevelParticles.Frost(timer);
        var freezeLeft = FreezeLeftBar(timer, new Vector2(200, 22), new Vector2(0, -42 - 16));
        var shop = UiKit.RoundButton(b, "Shop Button", GameAssets.Icon("cart"), 104, At(468, LevelLayout.RowOneY), Palette.Gold);

        // The second row: the power-ups either side of the progress bar, the first two outermost, the others further in
        // (even ones left of the bar, odd ones right); with more of them they stand closer, so the row keeps its width.
        var kinds = PowerUpTable.All;
        int left = (kinds.Length + 1) / 2;
        float spacing = Math.Clamp((PowerRowWidth - ProgressSize.X - kinds.Length * PowerButtonSize) / Math.Max(1, kinds.Length),
            PowerRowTightest, PowerRowSpacing);
        var powerRow = Stacks.RowNode(b, "Power Row", PowerButtonSize, spacing, At(0, LevelLayout.RowTwoY));
        powerRow.gameObject.AddComponent<ShrinkToFit>().margin = new Vector2(barSize.X - PowerRowWidth, 0);
        var powers = new PowerUpButton[kinds.Length];
        for (int i = 0; i < left; i++) powers[2 * i] = Power(powerRow, kinds[2 * i]);
        var progressNode = UiKit.Node(powerRow, "Progress", ProgressSize, Vector2.Zero);
        var fill = UiKit.Bar(progressNode, "Progress Bar", new Vector2(520, 54), new Vector2(-20, 0), Track, Palette.GrassLight);
        var progressText = UiKit.Caption(progressNode, "Progress Text", "0/0", 34, Palette.Indigo, new Vector2(300, 54), new Vector2(-20, 1), bold: true);
        var progressStar = UiKit.Icon(progressNode, "Progress Star", GameAssets.Icon("glowing_star"), new Vector2(84, 84), new Vector2(262, 4));
        for (int k = kinds.Length - 1 - (kinds.Length % 2 == 0 ? 0 : 1); k >= 1; k -= 2) powers[k] = Power(powerRow, kinds[k]);

        // Landscape: the bar hangs from the top edge across the whole width (its rounded top off the canvas).
        const float above = 90, edge = 20, rowY = LevelLayout.WideHudHeight / 2;
        var wideBar = new Placement(Placement.TopLeft, Placement.TopRight, new Vector2(0.5f, 0f), new Vector2(0, -LevelLayout.WideHudHeight),
            new Vector2(edge * 2, LevelLayout.WideHudHeight + above));
        LayoutAnchors.For(bar.transform.parent!.Find("Top Bar Shadow")!, wideBar with { SizeDelta = wideBar.SizeDelta + new Vector2(48, 48), Offset = wideBar.Offset + new Vector2(0, -10 - 24) });
        LayoutAnchors.For(b, wideBar);
        void Row(RectTransform t, float anchorX, float x) =>
            LayoutAnchors.For(t, Placement.At(new Vector2(anchorX, 0), new Vector2(x, rowY), t.sizeDelta, Placement.Centre));
        Row(home.transform, 0, edge + 90);
        Row(coins.transform.parent!, 0, edge + 300);
        Row(level.transform, 0, edge + 560);
        Row(powerRow, 0.5f, 0);
        Row(timer, 1, -edge - 330);
        Row(shop.transform, 1, -edge - 90);

        return new Parts(home, shop, coins, level, timer.gameObject, timerBg, timerIcon, time, frost, freezeLeft, fill, progressText, progressStar.transform, powers);
    }

    /// <summary>
    /// The timer: its pill and hourglass, which take the freeze material and frost away during a freeze, lie over an
    /// icy pill with a snowflake that the frost reveals; the time stays on top.
    /// </summary>
    static (RectTransform timer, Image pill, Image icon, Text time) Timer(RectTransform parent, Vector2 position, Vector2 size)
    {
        var timer = UiKit.Node(parent, "Timer", size, position);
        float iconSize = size.Y + 6;
        var iconAt = new Vector2(-size.X / 2 + iconSize / 2 - 14, 2);
        var frozen = UiKit.Box(timer, "Frozen Pill", size, Vector2.Zero, Palette.Ice, (int)(size.Y / 2));
        frozen.raycastTarget = false;
        UiKit.Icon(timer, "Frozen Icon", GameAssets.Icon("freeze"), new Vector2(iconSize - 10, iconSize - 10), iconAt);
        var pill = UiKit.Box(timer, "Pill", size, Vector2.Zero, TimerPill, (int)(size.Y / 2));
        pill.raycastTarget = false;
        var icon = UiKit.Icon(timer, "Icon", GameAssets.Icon("hourglass"), new Vector2(iconSize, iconSize), iconAt);
        var time = UiKit.Label(timer, "Time", "00:00", 44, Palette.Indigo, new Vector2(size.X - iconSize, size.Y - 12), new Vector2(iconSize / 2 - 10, 0), bold: true);
        return (timer, pill, icon, time);
    }

    /// <summary>The icy bar under the timer that empties as a running freeze runs out; hidden while none runs.</summary>
    static Image FreezeLeftBar(RectTransform timer, Vector2 size, Vector2 position)
    {
        var fill = UiKit.Bar(timer, "Freeze Left", size + new Vector2(0, 10), position, Track, Palette.Sky);
        fill.fillAmount = 1f;
        fill.transform.parent!.gameObject.SetActive(false);
        return fill;
    }

    /// <summary>A rounded counter with an icon at its left end; returns its number label.</summary>
    static Text Pill(RectTransform parent, string name, Sprite icon, Vector2 position, Vector2 size, Color fill)
    {
        var background = UiKit.Box(parent, name, size, position, fill, (int)(size.Y / 2));
        background.raycastTarget = false;
        float iconSize = size.Y + 6;
        UiKit.Icon(background.transform, name + " Icon", icon, new Vector2(iconSize, iconSize), new Vector2(-size.X / 2 + iconSize / 2 - 14, 2));
        return UiKit.Label(background.transform, name + " Text", "0", 44, Palette.Indigo,
            new Vector2(size.X - iconSize, size.Y - 12), new Vector2(iconSize / 2 - 10, 0), bold: true);
    }

    /// <summary>
    /// A round power-up button with its count in a coral badge; the shop mark covers the badge when none is left, and
    /// with it shows the line under the button that says how many videos of <paramref name="placement"/> are left.
    /// </summary>
    static PowerUpButton Power(RectTransform parent, PowerUp kind)
    {
        string placement = kind.RewardedPlacement;
        var button = UiKit.RoundButton(parent, kind.Name + " Button", GameAssets.Icon(kind.Icon), PowerButtonSize, Vector2.Zero, Palette.White);
        var badgeAt = new Vector2(42, 40);
        var badge = UiKit.Circle(button.transform, "Count Badge", 54, badgeAt, Palette.Coral);
        badge.raycastTarget = false;
        var count = UiKit.Caption(badge.transform, "Count", "0", 32, Palette.White, new Vector2(50, 46), new Vector2(0, 1), bold: true);
        var mark = UiKit.Circle(button.transform, "Shop Mark", 58, badgeAt, Palette.GrassLight);
        mark.raycastTarget = false;
        UiKit.Icon(mark.transform, "Video", GameAssets.Icon("clapper_board"), new Vector2(38, 38), new Vector2(0, 1));
        AdCapCaption.Create(mark.transform, placement, new Vector2(188, 68), new Vector2(-badgeAt.X, -badgeAt.Y - 59 - 40), Palette.Indigo,
            backing: Palette.White.WithAlpha(0.88f));
        mark.gameObject.SetActive(false);
        var power = button.gameObject.AddComponent<PowerUpButton>();
        (power.Kind, power.Button, power.Count, power.ShopMark) = (kind, button, count, mark.gameObject);
        return power;
    }
}
