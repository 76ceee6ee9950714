using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// What level play tells the HUD, and the few HUD parts it works with. Level play raises these and knows nothing of
/// the HUD; the level scene's builder connects them to it. Unconnected, level play runs on with nothing shown.
/// </summary>
public sealed class LevelHudLink
{
    /// <summary>The board's opening has ended: the power-ups can be used.</summary>
    public Action? Unlocked;
    /// <summary>The tray is set up: stickers placed and in all.</summary>
    public Action<int, int>? TrayFilled;
    /// <summary>A sticker stuck to its slot: stickers placed and in all.</summary>
    public Action<int, int>? Placed;
    /// <summary>The clock counted a second: its text.</summary>
    public Action<string>? Tick;
    /// <summary>A hint's hand starts out.</summary>
    public Action? HintStarted;
    public Action? FreezeStarted, FreezeEnded;
    /// <summary>The win is found: the power-ups and the timer go.</summary>
    public Action? Won;
    /// <summary>The win's best-time line and its remark.</summary>
    public Action<string, string>? BestTimes;
    /// <summary>The board's closing glow starts (or is cut short): the confetti.</summary>
    public Action? Closing;
    /// <summary>The closing has ended: the win screen.</summary>
    public Action? WinReady;

    /// <summary>The camera the pointer is read through; none: the main camera.</summary>
    public Camera? PointerCamera;
    /// <summary>The cross a rejected drop shows (copied for each).</summary>
    public GameObject? WrongCross;
    /// <summary>Where a placed sticker's stars fly.</summary>
    public RectTransform? StarsGoal;
}
