using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Flow;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// Plays whole levels through the UI the way a player does: presses an unlocked level card on the home screen (the
/// one marked next when it is on screen), waits for the opening, drags each tray sticker in tray order onto its own
/// slot, waits for the win screen and claims the coins, which leads back home.
/// </summary>
public sealed class LevelPlayer(HeadlessGame game, Random random)
{
    public const float LoadSecondsLimit = 30f, OpeningSecondsLimit = 20f, WinSecondsLimit = 30f;

    /// <summary>Why the last step failed, for the report.</summary>
    public string Problem { get; private set; } = "";

    public int LevelsWon { get; private set; }

    bool Fail(string why)
    {
        Problem = $"{why} (scene {game.ActiveScene})";
        return false;
    }

    bool InLevel => LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;
    bool AtHome => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    /// <summary>From the home screen into a level.</summary>
    public bool StartLevel()
    {
        if (!game.RunUntil(() => AtHome, LoadSecondsLimit)) return Fail("not at the home screen");
        // The scene's first frame runs its starts (the list scrolls to the next card): look at it after that.
        game.Frames(3);
        var pressable = game.PressableButtons().ToHashSet();
        var cards = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false)
            .Where(c => c.is_complete && c.level_btn != null && pressable.Contains(c.level_btn)).ToList();
        if (cards.Count == 0) return Fail("no unlocked level card on screen");
        // Mostly the next level (the highest unlocked), now and then a replay of an earlier one.
        var chosen = random.Next(4) == 0 ? cards[random.Next(cards.Count)] : cards.MaxBy(c => c.level_number)!;
        var card = chosen.level_btn!;
        game.Tap(HeadlessGame.CentreOf(card.gameObject));
        return game.RunUntil(() => InLevel, LoadSecondsLimit) || Fail($"level card {chosen.level_number + 1} led to no level");
    }

    /// <summary>Places every sticker, then waits for the win screen.</summary>
    public bool PlayToWin()
    {
        if (!game.RunUntil(() => ItemsScrollviewScript.instance is { } t && t.gameObject.activeInHierarchy, OpeningSecondsLimit))
            return Fail("the tray never opened");
        for (int tries = 0; ; tries++)
        {
            if (NextPlacement(out var next) is { } problem) return Fail(problem);
            if (next is not var (board, item, slot)) break;
            if (tries > 4 * board.TargetItemTransforms.Count + 8) return Fail($"sticker {item.name} does not stick");
            game.PickAndDrop(HeadlessGame.CentreOf(item), HeadlessGame.CentreOf(slot.gameObject), 8 + random.Next(8));
            game.Frames(2 + random.Next(20));
        }
        if (!game.RunUntil(() => UiManager.instance?.GamewinCanvas is { activeInHierarchy: true } && WinButton() != null, WinSecondsLimit))
            return Fail("no win screen");
        return true;
    }

    /// <summary>A sticker still in the tray, its slot and the board that holds the slot.</summary>
    internal sealed record Placement(InCompleteImageScript Board, GameObject Item, RectTransform Slot);

    /// <summary>
    /// The first sticker still in the tray with its slot (null when the tray is empty). Returns what is wrong instead
    /// when the level went away or a sticker has no slot.
    /// </summary>
    internal static string? NextPlacement(out Placement? next)
    {
        next = null;
        var tray = ItemsScrollviewScript.instance;
        var board = InCompleteImageScript.instance;
        if (tray == null || board == null) return "the level went away while playing";
        var item = tray.All_Content_Childs.FirstOrDefault(c => c.IsAlive);
        if (item == null) return null;
        var slot = board.TargetItemTransforms.FirstOrDefault(t => t != null && t.IsAlive && t.gameObject.name == item.name);
        if (slot == null) return $"sticker {item.name} has no slot";
        next = new Placement(board, item, slot);
        return null;
    }

    static Button? WinButton() => UiManager.instance?.WinClaimBtn is { } b && b.gameObject.activeInHierarchy && b.IsInteractable() ? b : null;

    /// <summary>Claims the win's coins and waits for the home screen.</summary>
    public bool Claim()
    {
        var claim = WinButton();
        if (claim == null) return Fail("no claim button");
        game.Tap(HeadlessGame.CentreOf(claim.gameObject));
        if (!game.RunUntil(() => AtHome, LoadSecondsLimit)) return Fail("the claim did not lead home");
        LevelsWon++;
        return true;
    }

    /// <summary>One level from the home screen back to it.</summary>
    public bool PlayOne() => StartLevel() && PlayToWin() && Claim();
}
