using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>One level's outcome: won or why not, the pans it took and the game seconds from the tray opening to the win screen.</summary>
public sealed record SolveResult(string Scene, string Title, string Difficulty, int Stickers, bool Won, int Pans, float Seconds, string Problem);

/// <summary>
/// Wins levels as a player would, with the rects a script's dump shows: presses the level's home card (a daily level
/// is opened as its calendar day does), and for each tray sticker in turn finds its slot's rect on the canvas; a slot outside the
/// board is brought in by dragging the picture (a pan), then the sticker is dragged from the tray onto the slot.
/// Counts the pans and the game time to the win screen, claims the coins and goes home.
/// </summary>
public sealed class LevelSolver(HeadlessGame game)
{
    public const float LoadSecondsLimit = 30f, WinSecondsLimit = 30f;

    /// <summary>The longest single pan, in canvas units: about what a thumb sweeps across a phone.</summary>
    public const float PanReach = 450f;

    const float SlotMargin = 12f;

    bool InLevel => LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;
    bool AtHome => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    /// <param name="level">The level at <paramref name="index"/> of its list, for the report.</param>
    public SolveResult Solve(bool daily, int index, PeelPlace.Game.Content.Levels.LevelDefinition level)
    {
        string scene = (daily ? "DM_Level_" : "Level_") + (index + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        int pans = 0;
        long frames = 0;
        SolveResult Fail(string why) =>
            new(scene, level.Title, level.Difficulty, level.Stickers.Count, false, pans, frames * HeadlessGame.FrameSeconds, $"{why} (scene {game.ActiveScene})");

        if (!game.RunUntil(() => AtHome, LoadSecondsLimit)) return Fail("not at the home screen");
        var manager = LevelManager.instance ?? throw new InvalidOperationException("no level manager");
        if (daily) manager.LoadDMLevel(index); // the calendar opens only today's day: its level is opened as the day does
        else if (!PressCard(manager, index)) return Fail($"the home card of level {index + 1} is not on screen");
        if (!game.RunUntil(() => InLevel && ItemsScrollviewScript.instance is { } t && t.gameObject.activeInHierarchy && LevelController.CanTouch, LoadSecondsLimit))
            return Fail("the level never opened its tray");

        void Count() => frames++;
        game.AfterFrame += Count;
        try
        {
            for (int tries = 0; ; tries++)
            {
                if (LevelPlayer.NextPlacement(out var next) is { } problem) return Fail(problem);
                if (next is not var (board, item, slot)) break;
                if (tries > 3 * board.TargetItemTransforms.Count + 6) return Fail($"sticker {item.name} does not stick");
                for (int pan = 0; !InView(slot.gameObject, board.gameObject); pan++)
                {
                    if (pan > 12) return Fail($"slot {item.name} stays out of view after {pan} pans");
                    PanTowards(slot.gameObject, board.gameObject);
                    pans++;
                }
                game.PickAndDrop(HeadlessGame.CentreOf(item), HeadlessGame.CentreOf(slot.gameObject), 12);
                game.Frames(6);
            }
            if (!game.RunUntil(() => UiManager.instance?.GamewinCanvas is { activeInHierarchy: true } && WinButton() != null, WinSecondsLimit))
                return Fail("no win screen after every sticker was placed");
        }
        finally { game.AfterFrame -= Count; }
        float seconds = frames * HeadlessGame.FrameSeconds;

        game.Tap(HeadlessGame.CentreOf(WinButton()!.gameObject));
        if (!game.RunUntil(() => AtHome, LoadSecondsLimit)) return Fail("the claim did not lead home");
        return new SolveResult(scene, level.Title, level.Difficulty, level.Stickers.Count, true, pans, seconds, "");
    }

    /// <summary>
    /// Presses the level's home card the way a player does: with the level counter at the level, home opens its list
    /// on that card, unlocked.
    /// </summary>
    bool PressCard(LevelManager manager, int index)
    {
        GameUsedValues.SetCurrentLevel(index);
        manager.LoadHomeScene();
        game.Frames(2);
        if (!game.RunUntil(() => AtHome, LoadSecondsLimit)) return false;
        game.Frames(3); // the list scrolls to the card in the scene's first frames
        var pressable = game.PressableButtons().ToHashSet();
        var card = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false)
            .FirstOrDefault(c => c.level_number == index && c.is_complete && c.level_btn != null && pressable.Contains(c.level_btn));
        if (card == null) return false;
        game.Tap(HeadlessGame.CentreOf(card.level_btn!.gameObject));
        return true;
    }

    static Button? WinButton() => UiManager.instance?.WinClaimBtn is { } b && b.gameObject.activeInHierarchy && b.IsInteractable() ? b : null;

    /// <summary>Whether the slot's whole rect lies inside the board's (the board clips the picture).</summary>
    static bool InView(GameObject slot, GameObject board)
    {
        var s = SceneWalk.CanvasRect(slot);
        var b = SceneWalk.CanvasRect(board);
        return s.xMin >= b.xMin + SlotMargin && s.xMax <= b.xMax - SlotMargin && s.yMin >= b.yMin + SlotMargin && s.yMax <= b.yMax - SlotMargin;
    }

    /// <summary>Drags the picture so the slot moves towards the board's centre, at most <see cref="PanReach"/> units.</summary>
    void PanTowards(GameObject slot, GameObject board)
    {
        var b = SceneWalk.CanvasRect(board);
        var boardCentre = new Vector2(b.x + b.width / 2, b.y + b.height / 2);
        var move = boardCentre - HeadlessGame.CentreOf(slot);
        if (move.Length() > PanReach) move = Vector2.Normalize(move) * PanReach;
        // Start where the finger lands on the picture itself, away from the edge, and end inside the board.
        var from = Vector2.Clamp(boardCentre - move / 2, new Vector2(b.xMin + 60, b.yMin + 60), new Vector2(b.xMax - 60, b.yMax - 60));
        game.Drag(from, from + move, 15);
        game.Frames(2);
    }
}
