using PeelPlace.Engine;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Content;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Level;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// Lays out the shop: the coin, hint and freeze counters, a row of three hint packs, a row of three freeze packs,
/// two bundles and the free-coins offer, each pack a card with its icons, its content and a price button. The same
/// layout serves the home scene (one screen shown and hidden) and levels (a hidden template copied per opening).
/// </summary>
public static class ShopScreenBuilder
{
    static readonly UiText Title = new("Shop"),
        Bundles = new("Bundles: hints and freezes"), Each = new("each"), BestValue = new("Best value"), FreeCoinsTitle = new("Free coins"),
        Watch = new("Watch"), NotEnough = new("Not enough coins!");

    static readonly Vector2 PanelSize = new(1000, 1600);
    static readonly Vector2 PackSize = new(296, 280), BundleSize = new(460, 280), FreeCoinsSize = new(940, 230);
    const int PackCount = 3, BundleCount = 2;
    const float PackSpacing = 20, BundleSpacing = 14;
    static readonly Color BuyFace = Palette.GrassButton;

    // The panel's column, top to bottom: the counters, then per power-up its heading over its row of packs, then the
    // bundles' heading over the bundles, then the free coins. A heading's box stands clear of the cards under it: its
    // letters fill it at the largest text size, and a descender would touch the card.
    static readonly RectOffset ColumnPadding = new(0, 0, 114, 65);
    const float CountersToHeading = 22, CardsToHeading = 14, HeadingToPacks = 12,
        PacksToBundlesHeading = 14, HeadingToBundles = 12, BundlesToFreeCoins = 23;
    // The best-value tag on the last bundle, turned a little and reaching above the card into the heading's line.
    static readonly Vector2 TagSize = new(224, 56), TagCentre = new(BundleSize.X / 2 - 84, BundleSize.Y / 2 - 6);
    const float TagTurn = -8, TagClearance = 8;
    /// <summary>Room the panel keeps clear of the screen's edges (the ribbon above it, the offset below) when its
    /// column would not fit: it is drawn smaller.</summary>
    static readonly Vector2 ScreenMargin = new(0, 260);

    /// <summary>The shop as a hidden full-screen screen under <paramref name="parent"/>; <see cref="ShopScript.OpenShop"/> shows it.</summary>
    public static ShopScript Build(RectTransform parent)
    {
        var root = EconomyScreenParts.Screen(parent, "ShopScreen");
        var shop = root.gameObject.AddComponent<ShopScript>();
        var services = Runtime.Current.Services;
        (shop.Feedback, shop.Ads) = (new ScreenFeedback(services), services.Live<RewardedAdManager>());
        (shop.Home, shop.Hud) = (services.InScene<HomeScreenScript>(), services.InScene<UiManager>());
        var panel = EconomyScreenParts.Panel(root, PanelSize, new Vector2(0, -30));
        Stacks.ShadowUnder(root.Find("Panel Shadow")!, panel, 14);
        Stacks.Column(panel, padding: ColumnPadding);
        Stacks.FitHeight(panel);
        panel.gameObject.AddComponent<ShrinkToFit>().margin = ScreenMargin;
        EconomyScreenParts.Ribbon(panel, Title.Text, "cart", Palette.SkyRibbon, PanelSize.Y);
        var close = EconomyScreenParts.CloseButton(panel, PanelSize);
        LayoutClick.Bind(close, shop, static s => s.CloseShop());

        // A counter and a row of packs per power-up under its heading; the bundles and free coins follow the last row.
        var kinds = PowerUps.All;
        var counters = EconomyScreenParts.CounterRow(panel, PanelSize.Y / 2 - ColumnPadding.top - 46, kinds);
        // The ribbon and the close button keep their place on the panel's top edge, above the counters.
        foreach (var onEdge in new[] { "Ribbon Shadow", "Ribbon Edge", "Ribbon" }) Stacks.Beside(panel.Find(onEdge)!, counters.row);
        Stacks.Beside(close.transform, counters.row);
        (shop.MoneyText, shop.MoneyParticleTarget) = counters.money;
        var rows = new ShopPackRow[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            var kind = kinds[k];
            var row = rows[k] = root.gameObject.AddComponent<ShopPackRow>();
            row.Kind = kind;
            (row.Count, row.CountIcon) = counters.powerUps[k];
            (row.Values, row.Prices) = ([.. kind.PackValues], [.. kind.PackPrices]);
            var heading = EconomyScreenParts.SectionLabel(panel, kind.PacksHeading.English, kind.PacksHeading.Text, 0, PanelSize.X);
            Stacks.SpaceBefore(heading.transform, k == 0 ? CountersToHeading : CardsToHeading);
            (row.Btns, row.ValuesText, row.PriceTexts) = PackRow(panel, kind.Name, kind.Icon);
        }
        shop.PackRows = rows;
        shop.BundleValues = [.. EconomyTuning.BundleValues];
        shop.BundlePrices = [.. EconomyTuning.BundlePrices];
        Stacks.SpaceBefore(BundlesHeading(panel), PacksToBundlesHeading);
        (shop.BundleBtns, shop.BundleValuesText, shop.BundlePricesTexts) = BundleRow(panel);
        (shop.CoinRVBtn, shop.CoinRVText) = FreeCoins(panel);

        var templates = EconomyScreenParts.Templates(root);
        shop.NotEnoughMoneyPopupGo = NotEnoughMoneyPopup(templates);
        // Made last under the panel, so it draws over every card.
        shop.NotEnoughMoneyPopupParent = UiKit.Node(panel, "NotEnoughMoneyPopupParent", PanelSize, Vector2.Zero);
        shop.NotEnoughMoneyPopupParent.Cover();
        Stacks.Unplaced(shop.NotEnoughMoneyPopupParent);
        shop.MoneyParticle = RewardEffectTemplates.Money(templates);
        shop.HintParticle = RewardEffectTemplates.Hint(templates);
        shop.FreezeParticle = RewardEffectTemplates.Freeze(templates);
        foreach (var row in rows)
            row.Particle = row.Kind == PowerUps.Hint ? shop.HintParticle : row.Kind == PowerUps.Freeze ? shop.FreezeParticle
                : RewardEffectTemplates.Hint(templates);
        NameDesignParts(shop, Array.Find(rows, r => r.Kind == PowerUps.Hint)!, Array.Find(rows, r => r.Kind == PowerUps.Freeze)!);
        return shop;
    }

    /// <summary>The hint and freeze rows' parts under the names the shop's design gives them.</summary>
    static void NameDesignParts(ShopScript shop, ShopPackRow hint, ShopPackRow freeze)
    {
        (shop.HintText, shop.HintPowerTarget, shop.HintBtns, shop.HintValues, shop.HintPrices, shop.HintValuesText, shop.HintPriceTexts) =
            (hint.Count, hint.CountIcon, hint.Btns, hint.Values, hint.Prices, hint.ValuesText, hint.PriceTexts);
        (shop.FreezeText, shop.FreezeParticleTarget, shop.FreezeBtns, shop.FreeezeValues, shop.FreezePrices, shop.FreezeValuesText, shop.FreezePriceTexts) =
            (freeze.Count, freeze.CountIcon, freeze.Btns, freeze.Values, freeze.Prices, freeze.ValuesText, freeze.PriceTexts);
    }

    /// <summary>
    /// The in-level shop template: a hidden shop under <paramref name="holder"/>. A level makes a copy under its shop
    /// container for every opening (the copy fills the container) and calls <see cref="ShopScript.OpenShop"/> on it.
    /// </summary>
    public static GameObject BuildTemplate(RectTransform holder) => Build(holder).gameObject;

    static (Button[] buttons, Text[] values, Text[] prices) PackRow(RectTransform panel, string kind, string iconId)
    {
        var buttons = new Button[PackCount];
        var values = new Text[PackCount];
        var prices = new Text[PackCount];
        var row = Stacks.RowNode(panel, $"{kind}Packs", PackSize.Y, PackSpacing);
        Stacks.SpaceBefore(row, HeadingToPacks);
        for (int i = 0; i < PackCount; i++)
        {
            var card = EconomyScreenParts.Card(row, $"{kind}Pack{i}", PackSize, Vector2.Zero);
            PackIcons(card, iconId, i + 1, new Vector2(0, 68), 104);
            values[i] = UiKit.Label(card, $"{kind}ValuesText[{i}]", "", UiKit.LabelSize + 4, Palette.Indigo, new Vector2(200, 56),
                new Vector2(0, -12), bold: true);
            (buttons[i], prices[i]) = EconomyScreenParts.IconButton(card, $"{kind}Btns[{i}]", "0", "coin", new Vector2(236, 86),
                new Vector2(0, -86), BuyFace);
        }
        return (buttons, values, prices);
    }

    static (Button[] buttons, Text[] values, Text[] prices) BundleRow(RectTransform panel)
    {
        var buttons = new Button[BundleCount];
        var values = new Text[BundleCount];
        var prices = new Text[BundleCount];
        var row = Stacks.RowNode(panel, "Bundles", BundleSize.Y, BundleSpacing);
        Stacks.SpaceBefore(row, HeadingToBundles);
        for (int i = 0; i < BundleCount; i++)
        {
            var card = EconomyScreenParts.Card(row, $"Bundle{i}", BundleSize, Vector2.Zero, Palette.Cream);
            PackIcons(card, "hint", i + 1, new Vector2(-100, 66), 100);
            UiKit.Label(card, "Plus", "+", UiKit.TitleSize, Palette.IndigoSoft, new Vector2(60, 90), new Vector2(0, 66), bold: true);
            PackIcons(card, "freeze", i + 1, new Vector2(100, 66), 100);
            values[i] = UiKit.Label(card, $"BundleValuesText[{i}]", "", UiKit.LabelSize + 4, Palette.Indigo, new Vector2(120, 56),
                new Vector2(-30, -12), TextAnchor.MiddleRight, bold: true);
            UiKit.Caption(card, "Each", Each.Text, UiKit.SmallSize, Palette.IndigoSoft, new Vector2(150, 50), new Vector2(118, -14), TextAnchor.MiddleLeft);
            (buttons[i], prices[i]) = EconomyScreenParts.IconButton(card, $"BundleBtns[{i}]", "0", "coin", new Vector2(260, 86),
                new Vector2(0, -86), BuyFace);
            if (i == BundleCount - 1) BestValueTag(card);
        }
        return (buttons, values, prices);
    }

    /// <summary>One to three icons fanned out: a bigger pack shows more.</summary>
    static void PackIcons(RectTransform card, string iconId, int count, Vector2 centre, float size)
    {
        var sprite = GameAssets.Icon(iconId);
        float spread = size * 0.3f;
        for (int k = 0; k < count; k++)
        {
            // Centres the fan on zero. With size 104 the spread is 31.2: one icon sits at 0, two
            // at -15.6 and 15.6, three at -31.2, 0 and 31.2. The 2f keeps the half step for two
            // icons.
            float offset = (k - (count - 1) / 2f) * spread;
            var icon = UiKit.Icon(card, "Icon", sprite, new Vector2(size, size), centre + new Vector2(offset, -MathF.Abs(offset) * 0.15f));
            // Outer icons tilt away from the middle: an offset of 31.2 turns the icon about 11
            // degrees clockwise and, in the line above, lowers it by about 4.7.
            icon.transform.localRotation = -offset * 0.35f;
        }
    }

    /// <summary>The bundles' heading: a row as wide as the others, its text stopping short of the best-value tag
    /// (a long heading shrinks to fit rather than run under it).</summary>
    static RectTransform BundlesHeading(RectTransform panel)
    {
        var heading = UiKit.Node(panel, "Bundles: hints and freezes Heading", new Vector2(PanelSize.X - 100, 50), Vector2.Zero);
        float turn = MathF.Abs(TagTurn) * MathF.PI / 180;
        float tagLeft = (BundleSize.X + BundleSpacing) / 2 + TagCentre.X - TagSize.X / 2 * MathF.Cos(turn) - TagSize.Y / 2 * MathF.Sin(turn);
        float cut = heading.rect.xMax - (tagLeft - TagClearance);
        var label = EconomyScreenParts.SectionLabel(heading, "Bundles", Bundles.Text, 0, PanelSize.X - cut);
        label.rectTransform.localPosition = new Vector3(-cut / 2, 0, 0);
        return heading;
    }

    static void BestValueTag(RectTransform card)
    {
        var tag = UiKit.Box(card, "BestValue", TagSize, TagCentre, Palette.CoralButton, 28);
        tag.raycastTarget = false;
        tag.transform.localRotation = TagTurn;
        UiKit.AsCaption(UiKit.BrightLabel(tag.transform, "Label", BestValue.Text, UiKit.SmallSize, new Vector2(204, 48), Vector2.Zero));
    }

    static (Button button, Text amount) FreeCoins(RectTransform panel)
    {
        var card = EconomyScreenParts.Card(panel, "FreeCoins", FreeCoinsSize, Vector2.Zero, Palette.Sand);
        Stacks.SpaceBefore(card, BundlesToFreeCoins);
        UiKit.Circle(card, "Glow", 190, new Vector2(-360, 0), Palette.White.WithAlpha(0.55f)).raycastTarget = false;
        UiKit.Icon(card, "MoneyBag", GameAssets.Icon("money_bag"), new Vector2(150, 150), new Vector2(-360, 4));
        UiKit.Label(card, "Title", FreeCoinsTitle.Text, UiKit.LabelSize + 4, Palette.Indigo, new Vector2(370, 64), new Vector2(-70, 42),
            TextAnchor.MiddleLeft, bold: true);
        UiKit.Icon(card, "Coin", GameAssets.Icon("coin"), new Vector2(60, 60), new Vector2(-225, -36));
        var amount = UiKit.Label(card, "CoinRVText", "", UiKit.LabelSize + 8, Palette.Amber, new Vector2(200, 64), new Vector2(-85, -36),
            TextAnchor.MiddleLeft, bold: true);
        var (button, _) = EconomyScreenParts.IconButton(card, "CoinRVBtn", Watch.Text, "clapper_board", new Vector2(330, 116),
            new Vector2(290, 32), Palette.CoralButton);
        AdCapCaption.Create(card, RvConstants.coinfreervbtn, new Vector2(380, 78), new Vector2(290, -74), Palette.Indigo);
        return (button, amount);
    }

    /// <summary>"Not enough coins!" with a coin on a dark pill: rises from the pressed button and fades; it catches no clicks.</summary>
    static GameObject NotEnoughMoneyPopup(RectTransform templates)
    {
        var size = new Vector2(480, 96);
        var root = UiKit.Node(templates, "NotEnoughMoneyPopup", size, Vector2.Zero);
        var popup = root.gameObject.AddComponent<NotEnoughMoneyPopUp>();
        popup.backing = UiKit.Box(root, "backing", size, Vector2.Zero, Palette.Indigo, (int)(size.Y / 2));
        popup.backing.raycastTarget = false;
        popup.moneyimg = UiKit.Icon(root, "moneyimg", GameAssets.Icon("coin"), new Vector2(72, 72), new Vector2(-size.X / 2 + 52, 0));
        popup.moneyimg.raycastTarget = false;
        var text = UiKit.Label(root, "nomoneytxt", NotEnough.Text, UiKit.LabelSize - 6, Palette.White, new Vector2(size.X - 110, 80),
            new Vector2(38, 0), bold: true);
        text.raycastTarget = false;
        popup.nomoneytxt = text;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
