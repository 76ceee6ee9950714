using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Ui;

/// <summary>
/// Relaxed mode in a level (<see cref="RelaxedMode"/>): no clock in the HUD and no freeze button (a freeze only stops
/// the clock); on the win screen no time, best time or stars, a line of its own instead. Followed while the level is
/// played, so switching it in the level's settings shows at once.
/// </summary>
public sealed partial class UiManager
{
    /// <summary>The win screen's parts that show the clock (the final time's row, the best time and its remark).</summary>
    public GameObject[] WinClockGo = [];
    /// <summary>The win screen's line shown in relaxed mode instead of the times; optional.</summary>
    public GameObject? RelaxedFinishGo;

    bool? relaxedShown;
    bool playPartsHidden;

    protected override void OnEnable() => ShowRelaxedMode();

    protected override void LateUpdate()
    {
        if (relaxedShown != RelaxedMode.On) ShowRelaxedMode();
    }

    /// <summary>Shows or hides the clock's parts as relaxed mode is now.</summary>
    public void ShowRelaxedMode()
    {
        bool relaxed = RelaxedMode.On;
        relaxedShown = relaxed;
        // Once the level is won the play parts are gone for good (HidePlayParts).
        bool playing = !playPartsHidden;
        TimerBgGo?.SetActive(playing && !relaxed);
        if (PowerUpButtonOf(PowerUps.Freeze) is { } freeze) freeze.gameObject.SetActive(playing && !relaxed);
        foreach (var part in WinClockGo) part?.SetActive(!relaxed);
        RelaxedFinishGo?.SetActive(relaxed);
        if (GamewinCanvas is { activeSelf: true }) ShowFinishStars(CurrentTimer);
    }
}
