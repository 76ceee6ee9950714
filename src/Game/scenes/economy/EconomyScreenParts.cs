using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// The pieces the shop, wheel and calendar screens share, so the three read as one family: a dimmed backdrop, a
/// cream panel under a coloured title ribbon with a round close button, counter pills and price buttons.
/// </summary>
public static class EconomyScreenParts
{
    public const int CardRadius = 32;
    static readonly Color CounterFace = new(1f, 1f, 1f, 0.96f);
    const float CounterHeight = 92, CounterWidth = 270, CounterSpacing = 40;
    /// <summary>The widest a row of counters gets: the width of the panels' cards.</summary>
    public const float CounterRowWidth = 940;

    /// <summary>A screen's root: a hidden full-screen node under <paramref name="parent"/> with a dimmer that keeps clicks off what lies beneath.</summary>
    public static RectTransform Screen(RectTransform parent, string name)
    {
        var root = UiKit.Fill(parent, name);
        UiKit.Dimmer(root, "Dimmer", 0.62f);
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>A hidden node for the screen's templates (popup, effects, day card); only their copies are live.</summary>
    public static RectTransform Templates(RectTransform root)
    {
        var t = UiKit.Node(root, "Templates", Vector2.Zero, Vector2.Zero);
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>The cream panel; returns it (children go under it, centre origin).</summary>
    public static RectTransform Panel(RectTransform root, Vector2 size, Vector2 position) =>
        UiKit.Panel(root, "Panel", size, position).transform;

    /// <summary>A coloured ribbon with an icon and the screen's title, straddling the panel's top edge.</summary>
    public static void Ribbon(RectTransform panel, string title, string iconId, Color face, float panelHeight)
    {
        var size = new Vector2(620, 132);
        var at = new Vector2(0, panelHeight / 2);
        UiKit.Shadow(panel, "Ribbon Shadow", size, at, 60, 0.25f, 12);
        UiKit.Box(panel, "Ribbon Edge", size, at + new Vector2(0, -9), Palette.Darker(face), 60).raycastTarget = false;
        var ribbon = UiKit.Box(panel, "Ribbon", size - new Vector2(0, 9), at, face, 60);
        ribbon.raycastTarget = false;
        UiKit.Icon(ribbon.transform, "Icon", GameAssets.Icon(iconId), new Vector2(96, 96), new Vector2(-size.X / 2 + 80, 2));
        // The title's box starts 10 units right of the icon: a long title at the largest text size fills it.
        UiKit.BrightLabel(ribbon.transform, "Title", title, UiKit.TitleSize - 6, new Vector2(size.X - 184, 110), new Vector2(47, 2));
    }

    /// <summary>The round close button at the panel's top-right corner.</summary>
    public static Button CloseButton(RectTransform panel, Vector2 panelSize) =>
        UiKit.RoundButton(panel, "CloseBtn", GameAssets.Icon("cross_mark"), 112, new Vector2(panelSize.X / 2 - 40, panelSize.Y / 2 - 40), Palette.Coral);

    /// <summary>A counter pill: an icon that reward effects fly to, and the count beside it.</summary>
    public static (Text count, RectTransform icon) Counter(RectTransform parent, string name, string iconId, Vector2 position, float width = CounterWidth)
    {
        var pill = UiKit.Box(parent, name, new Vector2(width, CounterHeight), position, CounterFace, (int)(CounterHeight / 2));
        pill.raycastTarget = false;
        var icon = UiKit.Icon(pill.transform, "Icon", GameAssets.Icon(iconId), new Vector2(86, 86), new Vector2(-width / 2 + 44, 0));
        var count = UiKit.Label(pill.transform, "Count", "0", UiKit.LabelSize + 4, Palette.Indigo, new Vector2(width - 110, 80),
            new Vector2(40, 0), TextAnchor.MiddleCenter, bold: true);
        return (count, icon.transform);
    }

    /// <summary>
    /// The coin counter and one counter per power-up of <paramref name="kinds"/>, in a row (a node named "Counters")
    /// centred on the panel at <paramref name="y"/>, 40 apart; with more than three the counters get narrower, so the
    /// row stays within <see cref="CounterRowWidth"/>.
    /// </summary>
    public static (RectTransform row, (Text count, RectTransform icon) money, (Text count, RectTransform icon)[] powerUps) CounterRow(
        RectTransform panel, float y, IReadOnlyList<PowerUp> kinds)
    {
        int n = kinds.Count + 1;
        float width = Math.Min(CounterWidth, (CounterRowWidth - CounterSpacing * (n - 1)) / n);
        var row = Stacks.RowNode(panel, "Counters", CounterHeight, CounterSpacing, new Vector2(0, y));
        var money = Counter(row, "MoneyCounter", "coin", Vector2.Zero, width);
        var powerUps = new (Text, RectTransform)[kinds.Count];
        for (int k = 0; k < kinds.Count; k++)
            powerUps[k] = Counter(row, kinds[k].Name + "Counter", kinds[k].Icon, Vector2.Zero, width);
        return (row, money, powerUps);
    }

    /// <summary>A small heading over a row of cards, left-aligned at the panel's inner edge.</summary>
    public static Text SectionLabel(RectTransform panel, string name, string text, float y, float panelWidth) =>
        UiKit.Label(panel, name + " Heading", text, UiKit.SmallSize + 4, Palette.IndigoSoft, new Vector2(panelWidth - 100, 50),
            new Vector2(0, y), TextAnchor.MiddleLeft, bold: true);

    /// <summary>A white card with its shadow; its image catches nothing (the buttons on it do). In a row or a column
    /// the shadow follows the card.</summary>
    public static RectTransform Card(RectTransform parent, string name, Vector2 size, Vector2 position, Color? face = null)
    {
        var shadow = UiKit.Shadow(parent, name + " Shadow", size, position, CardRadius, 0.18f, CardDrop);
        var card = UiKit.Box(parent, name, size, position, face ?? Palette.White, CardRadius);
        card.raycastTarget = false;
        if (parent.GetComponent<LayoutGroup>() != null) Stacks.ShadowUnder(shadow.transform, card.transform, CardDrop);
        return card.transform;
    }

    const float CardDrop = 10;

    /// <summary>A pill button with an icon and a label; returns the button and its label.</summary>
    public static (Button button, Text label) IconButton(RectTransform parent, string name, string text, string iconId, Vector2 size,
        Vector2 position, Color face, float fontSize = UiKit.LabelSize)
    {
        var button = UiKit.PillButton(parent, name, text, size, position, face, GameAssets.Icon(iconId), fontSize);
        var label = button.transform.Find("Face/Label")!.gameObject.GetComponent<Text>()!;
        return (button, label);
    }
}
