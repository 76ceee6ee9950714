using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui.Keys;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// A power-up is one entry of the table: added there, a new kind has its HUD button and key, its counters and its
/// row of packs in the shop, and keeps its stock under its own key.
/// </summary>
public sealed class PowerUpTableTests
{
    [Fact]
    public void A_power_up_added_to_the_table_has_a_hud_button_a_key_a_shop_row_and_counters()
    {
        var pulled = new List<int>();
        var magnet = new PowerUp("Magnet", "hint", "magnetval", 4, [2, 6, 15], [40, 100, 200], "magnet_free_rv_btn", Key.M,
            new UiText("Magnet packs"), CanUse: _ => pulled.Count == 0, Apply: level => pulled.Add(level.CorrectCount));
        using var table = PowerUps.Add(magnet);
        GameObject? opened = null;
        using var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            s.SetInt(GameUsedValues.moneyval, 500);
        }, beforeLoad: () => LevelServices.Install(new LevelServicesStub { OnOpenShop = shop => opened = shop }));
        KeyboardShortcutsInstaller.Make(Runtime.Current.Services);
        level.SkipOpening();

        // The HUD: a button of its own with the first start's stock, beside hint and freeze.
        var ui = level.Ui;
        var button = ui.PowerUpButtonOf(magnet);
        Assert.NotNull(button);
        Assert.Equal(3, ui.PowerUpButtons.Length);
        Assert.Equal("4", ui.PowerUpButtons[2].Count!.text);

        // Its key spends one and runs its effect; while the effect says no, another press spends nothing.
        Press(level, Key.M);
        Press(level, Key.M);
        Assert.Single(pulled);
        Assert.Equal(3, level.Store.GetInt("magnetval", -1));
        Assert.Equal("3", ui.PowerUpButtons[2].Count!.text);
        Assert.Equal(GameUsedValues.DefaultHint, GameUsedValues.GetCurrentHint()); // the others' stock untouched

        // The shop: a counter and a row of packs under its heading; a pack bought adds to its stock.
        ui.InstantiateShop();
        var shop = Assert.IsType<GameObject>(opened).GetComponent<ShopScript>()!;
        shop.OpenShop();
        level.Step(0.2f);
        var row = Assert.Single(shop.PackRows, r => r.Kind == magnet);
        Assert.Equal("MagnetCounter", row.Count!.transform.parent!.name);
        Assert.Equal("3", row.Count.text);
        Assert.NotNull(shop.transform.Find("Panel/Magnet packs Heading"));
        Assert.Equal(GameTexts.PackOf.Format(("n", 6)), row.ValuesText[1].text);
        Assert.Equal("100", row.PriceTexts[1].text);

        level.Click(row.Btns[1]);
        Assert.Equal(9, level.Store.GetInt("magnetval", -1));
        Assert.Equal(400, GameUsedValues.GetCurrentMoney());
        Assert.Equal("9", row.Count.text);
        Assert.Equal("9", ui.PowerUpButtons[2].Count!.text);
    }

    static void Press(LevelScene level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Step(LevelScene.Frame);
        level.Runtime.Input.SetKey(key, false);
        level.Step(LevelScene.Frame);
    }
}
