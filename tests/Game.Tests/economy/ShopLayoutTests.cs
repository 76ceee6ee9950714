using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>The shop's panel is a column: a power-up added to the table gets a row that moves what follows it.</summary>
public sealed class ShopLayoutTests
{
    static readonly PowerUp Magnet = new("Magnet", "hint", "magnetval", 4, [2, 6, 15], [40, 100, 200], "magnet_free_rv_btn", Key.M,
        new UiText("Magnet packs"), CanUse: _ => true, Apply: _ => { });

    /// <summary>The shop's parts top to bottom, each with its bounds on the canvas.</summary>
    static List<(string name, Rect bounds)> Parts(ShopScript shop)
    {
        var panel = shop.transform.Find("Panel")!;
        var parts = new List<(string, Rect)> { ("Counters", FocusGeometry.WorldBounds(panel.Find("Counters")!)) };
        foreach (var row in shop.PackRows)
        {
            parts.Add((row.Kind!.Name + " heading", FocusGeometry.WorldBounds(panel.Find(row.Kind.PacksHeading.English + " Heading")!)));
            foreach (var button in row.Btns!) parts.Add((button.name, CardOf(button)));
        }
        parts.Add(("Bundles heading", FocusGeometry.WorldBounds(panel.Find("Bundles: hints and freezes Heading")!)));
        foreach (var button in shop.BundleBtns) parts.Add((button.name, CardOf(button)));
        parts.Add(("FreeCoins", CardOf(shop.CoinRVBtn!)));
        return parts;
    }

    static Rect CardOf(Button button) => FocusGeometry.WorldBounds(button.transform.parent!);

    static ShopScript Opened(EconomyWorld world)
    {
        var shop = ShopScreenBuilder.Build(world.Screens);
        shop.OpenShop();
        world.Step();
        return shop;
    }

    [Fact]
    public void A_third_power_up_gets_its_row_under_the_others_and_pushes_the_bundles_down_without_overlap_on_screen()
    {
        using var plainWorld = new EconomyWorld();
        var plain = Parts(Opened(plainWorld));
        using var table = PowerUps.Add(Magnet);
        using var world = new EconomyWorld();
        var shop = Opened(world);
        var parts = Parts(shop);

        // Order: the magnet's heading and packs come after the freeze packs and before the bundles.
        var names = parts.Select(p => p.name).ToList();
        Assert.True(names.IndexOf("Freeze heading") < names.IndexOf("Magnet heading"));
        Assert.True(names.IndexOf("MagnetBtns[2]") < names.IndexOf("Bundles heading"));
        // Each part stands below the one before it (cards of one row side by side), none overlapping another's card.
        for (int i = 1; i < parts.Count; i++)
        {
            var (name, r) = parts[i];
            var above = parts[i - 1].bounds;
            bool sameRow = MathF.Abs(above.center.Y - r.center.Y) < 1;
            if (sameRow) Assert.True(above.xMax <= r.xMin, $"{parts[i - 1].name} {above} and {name} {r} side by side");
            else Assert.True(r.center.Y < above.center.Y, $"{name} {r} below {parts[i - 1].name} {above}");
        }
        var cards = parts.Where(p => !p.name.Contains("heading")).ToList();
        foreach (var (a, ra) in cards)
            foreach (var (b, rb) in cards)
                if (a != b) Assert.False(ra.Overlaps(rb), $"{a} {ra} overlaps {b} {rb}");
        // A heading stands above its own row's cards, clear of the row before.
        var magnetHeading = parts.Single(p => p.name == "Magnet heading").bounds;
        Assert.True(magnetHeading.yMin > parts.Single(p => p.name == "MagnetBtns[0]").bounds.yMax - 10);
        Assert.True(magnetHeading.yMax < parts.Single(p => p.name == "FreezeBtns[0]").bounds.yMin);

        // The panel (the ribbon on its top edge too) holds every part and stays on the screen: it is drawn smaller.
        var panel = shop.transform.Find("Panel")!;
        var backing = FocusGeometry.WorldBounds(panel);
        foreach (var (name, r) in parts) Assert.True(backing.Contains(r.min) && backing.Contains(r.max), $"{name} {r} in the panel {backing}");
        var ribbon = FocusGeometry.WorldBounds(panel.Find("Ribbon")!);
        Assert.True(ribbon.yMax <= ScreenInfo.ReferenceHeight / 2, $"ribbon {ribbon}");
        Assert.True(backing.yMin >= -ScreenInfo.ReferenceHeight / 2, $"panel {backing}");
        Assert.True(panel.localScale.Y < 1);
        // Its shadow shrank and grew with it, and the close button stayed on its corner.
        var shadow = FocusGeometry.WorldBounds(shop.transform.Find("Panel Shadow")!);
        Assert.Equal(backing.height + 48 * panel.localScale.Y, shadow.height, 1);
        var close = FocusGeometry.WorldBounds(panel.Find("CloseBtn")!);
        Assert.InRange(close.center.X, backing.xMax - 60, backing.xMax);
        Assert.InRange(close.center.Y, backing.yMax - 60, backing.yMax);

        // With two power-ups nothing is drawn smaller, and the third row's height went in between.
        var plainPanel = FocusGeometry.WorldBounds(plainWorld.Screens.Find("ShopScreen/Panel")!);
        Assert.Equal(1600, plainPanel.height, 1);
        float grown = (backing.height / panel.localScale.Y) - plainPanel.height;
        Assert.Equal(plain.Single(p => p.name == "FreezeBtns[0]").bounds.center.Y - plain.Single(p => p.name == "HintBtns[0]").bounds.center.Y,
            -grown, 1);
    }

    [Fact]
    public void A_level_s_copy_of_the_shop_lays_out_its_own_parts_around_its_own_panel()
    {
        using var table = PowerUps.Add(Magnet);
        GameObject? opened = null;
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1),
            beforeLoad: () => LevelServices.Install(new LevelServicesStub { OnOpenShop = shop => opened = shop }));
        level.SkipOpening();
        level.Ui.InstantiateShop();
        var shop = Assert.IsType<GameObject>(opened).GetComponent<ShopScript>()!;
        shop.OpenShop();
        level.Step(0.2f);

        // Every follower in the copy keeps to a part of the copy, not of the hidden template it was made from.
        var followers = shop.gameObject.GetComponentsInChildren<LayoutFollower>(true);
        Assert.NotEmpty(followers);
        Assert.All(followers, f => Assert.True(f.target!.IsChildOf(shop.transform), $"{f.gameObject.name} follows {f.target!.gameObject.name} outside the copy"));
        var panel = shop.transform.Find("Panel")!;
        var backing = FocusGeometry.WorldBounds(panel);
        var ribbon = FocusGeometry.WorldBounds(panel.Find("Ribbon")!);
        Assert.Equal(backing.yMax, ribbon.center.Y, 1); // on the panel's top edge
        Assert.True(ribbon.yMax <= ScreenInfo.ReferenceHeight / 2);
        var bundles = CardOf(shop.BundleBtns[0]);
        Assert.True(bundles.yMax < CardOf(Assert.Single(shop.PackRows, r => r.Kind == Magnet).Btns![0]).yMin);
        Assert.True(backing.Contains(CardOf(shop.CoinRVBtn!).min));
    }
}
