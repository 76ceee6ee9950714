/*
 * Turns a UiManager into a set of callbacks and object references, so level play can drive the HUD
 * through the link alone.
 */
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>Connects what level play tells the HUD (<see cref="LevelHudLink"/>) to the level's gameplay UI.</summary>
internal static class LevelHudWiring
{
    /// <summary>
    /// Camera, cross and star goal are read once, here, so the UI's fields must be filled first;
    /// later changes don't reach the link.
    /// </summary>
    public static LevelHudLink Connect(UiManager ui) => new()
    {
        Unlocked = () => ui.ShowPowerUpsUsable(true),
        TrayFilled = (placed, all) =>
        {
            // Filling the tray sets count and bar together; Placed calls only the bar update.
            ui.UpdateLevelProgessText(placed, all);
            ui.UpdateLevelProgressbar(placed, all);
        },
        Placed = ui.UpdateLevelProgressbar,
        Tick = ui.UpdateLevelTimeText,
        HintStarted = ui.UpdateMoneyTexts,
        FreezeStarted = ui.ShowFreezeEffect,
        FreezeEnded = ui.HideFreezeEffect,
        Won = ui.HidePlayParts,
        BestTimes = ui.SetBestimesText,
        Closing = ui.LevelCompleteConfettiShow,
        WinReady = ui.ShowWinCanvas,
        PointerCamera = ui.UiCamera,
        WrongCross = ui.WrongCrossGo,
        StarsGoal = ui.LevelProgressStar ?? ui.LevelProgressFillbar?.transform,
    };
}
