using System.Collections.Immutable;
using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Services.Ads;

namespace PeelPlace.Game.Level;

/// <summary>
/// A power-up a player keeps a stock of and spends in a level: what the shop sells of it, the counter that shows the
/// stock, its HUD button and its key all come from this entry.
/// </summary>
/// <param name="Name">Names its objects ("HintBtns[0]", "HintCounter") and, in lower case, its analytics events
/// ("hint_buy_0", "hint_free_rv").</param>
/// <param name="Icon">The picture of its button, counter and packs.</param>
/// <param name="StoredKey">Where its stock is kept.</param>
/// <param name="Default">The stock of a first start.</param>
/// <param name="PackValues">Shop pack i adds PackValues[i] for PackPrices[i] coins.</param>
/// <param name="RewardedPlacement">The rewarded video that gives one when the stock is empty.</param>
/// <param name="CanUse">Whether the level can take one now (a hint waits while its hand shows, a freeze while one runs).</param>
/// <param name="Apply">Its effect on the level, once one is spent.</param>
public sealed record PowerUp(string Name, string Icon, string StoredKey, int Default, int[] PackValues, int[] PackPrices,
    string RewardedPlacement, Key Key, UiText PacksHeading, Func<LevelController, bool> CanUse, Action<LevelController> Apply)
{
    public int Stock => GameUsedValues.GetStock(StoredKey, Default);
    public void Add(int count) => GameUsedValues.AddStock(StoredKey, Default, count);
    public void Remove(int count) => GameUsedValues.RemoveStock(StoredKey, Default, count);

    /// <summary>The start of its analytics events' names: "hint", "freeze".</summary>
    public string EventName => Name.ToLowerInvariant();
}

/// <summary>The power-ups of the game, in the order the shop, the counters and the HUD show them.</summary>
public static class PowerUps
{
    static readonly UiText HintPacks = new("Hint packs"), FreezePacks = new("Freeze packs");

    /// <summary>The hand shows where a sticker goes. Packs: 8.3, 7.5 and 6.5 coins a hint.</summary>
    public static readonly PowerUp Hint = new("Hint", "hint", GameUsedValues.hintval, GameUsedValues.DefaultHint,
        [3, 8, 20], [25, 60, 130], RvConstants.hintfreervbtn, Key.H, HintPacks, static level => level.CanUseHint(), static level => level.ShowHint());

    /// <summary>The clock stops for 30 s, worth a little more than a hint.</summary>
    public static readonly PowerUp Freeze = new("Freeze", "freeze", GameUsedValues.freezeval, GameUsedValues.DefaultFreeze,
        [3, 8, 20], [30, 70, 150], RvConstants.freezefreervbtn, Key.F, FreezePacks, static level => !level.is_FreezerOn, static level => level.OnFreezeBtnClick());

    static readonly Ambient<ImmutableArray<PowerUp>> Table = new([Hint, Freeze]);

    public static ImmutableArray<PowerUp> All => Table.Value;

    /// <summary>Adds <paramref name="powerUp"/> after the others until the result is disposed (a new kind tried out).</summary>
    public static IDisposable Add(PowerUp powerUp)
    {
        var before = Table.Value;
        Table.Value = before.Add(powerUp);
        return new Restore(() => Table.Value = before);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
