using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Content;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// Lays out the spin wheel: the counters, a gold rim with bulbs, the turning disc of eight coloured segments each
/// showing its prize, a pointer at the top, a hub, and the spin button with its coin price or its video mark.
/// </summary>
public static class SpinWheelScreenBuilder
{
    static readonly UiText Title = new("Lucky Wheel"), Caption = new("Spin to win coins, hints and freezes!"), Spin = new("SPIN"), Free = new("free");

    static readonly Vector2 PanelSize = new(1000, 1640);
    const float PrizeRadius = 272;

    /// <summary>The wheel as a hidden full-screen screen under <paramref name="parent"/>; <see cref="SpinWheelScript.OpenSpinWheel"/> shows it.</summary>
    public static SpinWheelScript Build(RectTransform parent)
    {
        var root = EconomyScreenParts.Screen(parent, "SpinWheelScreen");
        var wheel = root.gameObject.AddComponent<SpinWheelScript>();
        var services = Runtime.Current.Services;
        (wheel.Feedback, wheel.Ads) = (new ScreenFeedback(services), services.Live<RewardedAdManager>());
        (wheel.Home, wheel.Hud) = (services.InScene<HomeScreenScript>(), services.InScene<UiManager>());
        // A column: the counters, the wheel, the caption, the spin button and the ad's cap under it.
        var panel = EconomyScreenParts.Panel(root, PanelSize, new Vector2(0, -20));
        Stacks.Column(panel, padding: new RectOffset(0, 0, 114, 0));
        EconomyScreenParts.Ribbon(panel, Title.Text, "wrapped_gift", Palette.LavenderRibbon, PanelSize.Y);
        var close = EconomyScreenParts.CloseButton(panel, PanelSize);
        LayoutClick.Bind(close, wheel, static s => s.CloseScreen());
        // The ribbon and the close button stand on the panel's top edge, not in the column.
        foreach (var onEdge in new[] { "Ribbon Shadow", "Ribbon Edge", "Ribbon" }) Stacks.Unplaced(panel.Find(onEdge)!);
        Stacks.Unplaced(close.transform);

        // The wheel's prizes are coins, hints and freezes: their counters.
        var counters = EconomyScreenParts.CounterRow(panel, 0, [PowerUps.Hint, PowerUps.Freeze]);
        (wheel.MoneyText, wheel.MoneyParticleTarget) = counters.money;
        (wheel.HintText, wheel.HintPowerTarget) = counters.powerUps[0];
        (wheel.FreezeText, wheel.FreezeParticleTarget) = counters.powerUps[1];

        wheel.SpinRounds = EconomyTuning.SpinRounds;
        wheel.SpinTime = EconomyTuning.SpinTime;
        wheel.Probabilitys = [.. EconomyTuning.WheelWeights];

        // The wheel in a node as big as its rim: the disc, the hub and the prize banner at its middle, the pointer on top.
        // The screen starts hidden: its pictures may still be being painted while the home scene comes in.
        var rimSize = new Vector2(WheelPictures.RimPixels, WheelPictures.RimPixels);
        var assembly = UiKit.Node(panel, "Wheel", rimSize, Vector2.Zero);
        Stacks.SpaceBefore(assembly, 104);
        UiKit.Icon(assembly, "Rim", WheelPictures.RimReady, rimSize, Vector2.Zero);
        var disc = UiKit.Icon(assembly, "SpinWheelTransform", WheelPictures.WheelReady,
            new Vector2(WheelPictures.WheelPixels, WheelPictures.WheelPixels), Vector2.Zero);
        wheel.SpinWheelTransform = disc.transform;
        wheel.RewardObjects = Prizes(disc.transform, wheel.Probabilitys.Length);
        Hub(assembly);
        UiKit.Icon(assembly, "Pointer", WheelPictures.PointerReady, WheelPictures.PointerPixels,
            new Vector2(0, WheelPictures.WheelPixels / 2f + 30));

        (wheel.PrizeBanner, wheel.PrizeText) = PrizeBanner(assembly, Vector2.Zero);

        var caption = UiKit.Caption(panel, "Caption", Caption.Text, UiKit.SmallSize + 2, Palette.IndigoSoft,
            new Vector2(940, 56), Vector2.Zero, bold: true);
        Stacks.SpaceBefore(caption.transform, 12);
        (wheel.SpinBtn, wheel.SpinMoneyIcon, wheel.SpinAdIcon) = SpinButton(panel, Vector2.Zero);
        Stacks.SpaceBefore(wheel.SpinBtn.transform, 22);
        var adCap = AdCapCaption.Create(panel, RvConstants.spinwheelbtn, new Vector2(600, 72), Vector2.Zero, Palette.IndigoSoft);
        Stacks.SpaceBefore(adCap.transform, 12);
        wheel.SpinAdCaption = adCap.gameObject;
        wheel.SpinAdCaption.SetActive(false);
        LayoutClick.Bind(wheel.SpinBtn, wheel, static s => s.OnSpinBtnClick());

        var templates = EconomyScreenParts.Templates(root);
        wheel.MoneyParticle = RewardEffectTemplates.Money(templates);
        wheel.HintParticle = RewardEffectTemplates.Hint(templates);
        wheel.FreezeParticle = RewardEffectTemplates.Freeze(templates);
        return wheel;
    }

    /// <summary>
    /// One prize per segment, i segment angles clockwise from the top and facing outwards, so segment i is under
    /// the pointer when the wheel rests at i × the segment angle. A segment past the reward table shows no prize.
    /// </summary>
    static GameObject[] Prizes(RectTransform disc, int segments)
    {
        var prizes = new GameObject[segments];
        float step = 360 / Math.Max(1, segments);
        for (int i = 0; i < segments; i++)
        {
            float a = i * step * MathF.PI / 180f;
            var node = UiKit.Node(disc, $"RewardObjects[{i}]", new Vector2(170, 200),
                new Vector2(PrizeRadius * MathF.Sin(a), PrizeRadius * MathF.Cos(a)));
            node.localRotation = -i * step;
            prizes[i] = node.gameObject;
            if (!WheelRewardTable.TryGet(i, out var reward)) continue;
            UiKit.Icon(node, "Icon", GameAssets.Icon(IconOf(reward)), new Vector2(108, 108), new Vector2(0, 32));
            var amount = UiKit.BrightLabel(node, "Amount", AmountText(reward), UiKit.LabelSize + 4, new Vector2(170, 64), new Vector2(0, -52));
            amount.outlineColor = new Color(0.16f, 0.12f, 0.3f, 0.55f);
            amount.outlineWidth = 4;
        }
        return prizes;
    }

    static string IconOf(WheelReward reward) => reward.Kind switch
    {
        WheelRewardKind.Hint => "hint",
        WheelRewardKind.Freeze => "freeze",
        _ => reward.Amount >= 200 ? "money_bag" : "coin",
    };

    /// <summary>Coins as the plain amount, power-ups as "X" and the count, as the shop shows its packs.</summary>
    public static string AmountText(WheelReward reward) =>
        reward.Kind == WheelRewardKind.Money ? GameTexts.Number(reward.Amount) : GameTexts.PackOf.Format(("n", reward.Amount));

    /// <summary>A gold pill over the hub that names the prize once the wheel stops; hidden until then.</summary>
    static (GameObject banner, Text text) PrizeBanner(RectTransform wheel, Vector2 at)
    {
        var size = new Vector2(560, 136);
        var banner = UiKit.Node(wheel, "PrizeBanner", size, at);
        UiKit.Shadow(banner, "Shadow", size, Vector2.Zero, 68, 0.35f, 12);
        UiKit.Box(banner, "Edge", size, new Vector2(0, -8), Palette.GoldDark, 68).raycastTarget = false;
        UiKit.Box(banner, "Face", size - new Vector2(0, 8), Vector2.Zero, Palette.Gold, 64).raycastTarget = false;
        var text = UiKit.BrightLabel(banner, "PrizeText", "", UiKit.TitleSize - 8, size - new Vector2(40, 20), new Vector2(0, 2));
        text.outlineColor = new Color(0.45f, 0.28f, 0.02f, 0.7f);
        text.outlineWidth = 5;
        banner.gameObject.SetActive(false);
        return (banner.gameObject, text);
    }

    static void Hub(RectTransform wheel)
    {
        UiKit.Shadow(wheel, "Hub Shadow", new Vector2(170, 170), Vector2.Zero, 85, 0.3f, 8);
        UiKit.Circle(wheel, "Hub", 176, Vector2.Zero, Palette.White).raycastTarget = false;
        UiKit.Circle(wheel, "Hub Gold", 146, Vector2.Zero, Palette.Gold).raycastTarget = false;
        UiKit.Icon(wheel, "Hub Star", GameAssets.Icon("star"), new Vector2(96, 96), Vector2.Zero);
    }

    /// <summary>The spin button: "Spin" with the coin price in coin mode, or with the video mark in video mode.</summary>
    static (Button button, GameObject moneyMode, GameObject adMode) SpinButton(RectTransform panel, Vector2 position)
    {
        var size = new Vector2(540, 160);
        var button = UiKit.PillButton(panel, "SpinBtn", "", size, position, Palette.CoralButton);
        var face = button.transform.Find("Face")!;

        var money = UiKit.Node(face, "SpinMoneyIcon", size, Vector2.Zero);
        UiKit.BrightLabel(money, "Label", Spin.Text, UiKit.TitleSize, new Vector2(230, 120), new Vector2(-100, 4));
        var price = UiKit.Box(money, "Price", new Vector2(200, 92), new Vector2(135, 2), Palette.Darker(Palette.CoralButton, 0.3f), 46);
        price.raycastTarget = false;
        UiKit.Icon(price.transform, "Coin", GameAssets.Icon("coin"), new Vector2(70, 70), new Vector2(-58, 0));
        UiKit.BrightLabel(price.transform, "Cost", GameTexts.Number(GameUsedValues.SpinCostMoney), UiKit.LabelSize + 4,
            new Vector2(110, 80), new Vector2(32, 0));

        var ad = UiKit.Node(face, "SpinAdIcon", size, Vector2.Zero);
        UiKit.Icon(ad, "Video", GameAssets.Icon("clapper_board"), new Vector2(96, 96), new Vector2(-150, 4));
        UiKit.BrightLabel(ad, "Label", Spin.Text, UiKit.TitleSize, new Vector2(230, 120), new Vector2(10, 4));
        UiKit.AsCaption(UiKit.BrightLabel(ad, "Free", Free.Text, UiKit.SmallSize + 4, new Vector2(110, 60), new Vector2(175, -4)));
        ad.gameObject.SetActive(false);
        return (button, money.gameObject, ad.gameObject);
    }
}
