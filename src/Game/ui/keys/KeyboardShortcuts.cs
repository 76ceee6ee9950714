using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Ui.Keys;

/// <summary>
/// The keys a desktop player expects, on top of the mouse. Esc (or the pad's B) puts a carried sticker back, else
/// closes the top panel (the not-enough-coins popup removes itself; then the album, shop, wheel, calendar,
/// settings); in a level with nothing open it asks before leaving, and a second Esc or "Keep playing" keeps
/// playing; once every sticker is placed it leaves to the win screen without asking. The win screen's
/// choice stays: Esc does nothing there. H and F press the HUD's hint and freeze buttons, so they follow the same
/// rules (counts, videos, a hint already showing). + and − (or the pad's shoulders) zoom the board; the pad's Start
/// opens the settings (and closes them again). Moving the focus and pressing the focused element is the engine's
/// focus system; Esc reaches here through its "back". Lives for the whole run beside the other long-lived objects.
/// </summary>
public sealed class KeyboardShortcuts : MonoBehaviour
{
    /// <summary>What the keys drive in whichever level is in (its HUD, its board, its play), handed over by their
    /// installer (<see cref="KeyboardShortcutsInstaller.Make"/>).</summary>
    public SceneService<UiManager> Hud { get; set; }
    public SceneService<InCompleteImageScript> Board { get; set; }
    public SceneService<LevelController> Level { get; set; }

    // The open screens and settings panels, found again at each press.
    readonly List<IClosedByBack> screens = new();
    readonly List<SettingPanelScript> settings = new();

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        // White next to the element, a wide deep blue band outside it: 7.5 px in a 1280 × 720 window, plain on light
        // and dimmed screens, and unlike the gold border of the current level's card.
        FocusRing.innerColor = Palette.White;
        FocusRing.outerColor = Palette.Focus;
        (FocusRing.innerThickness, FocusRing.outerThickness, FocusRing.gap) = (6f, 14f, 4f);
    }

    protected override void OnEnable() => FocusSystem.current.onBack.AddListener(OnEscape);

    protected override void OnDisable()
    {
        if (Runtime.CurrentOrNull?.GetSystem<FocusSystem>() is { } focus) focus.onBack.RemoveListener(OnEscape);
    }

    protected override void Update()
    {
        foreach (var kind in PowerUps.All)
            if (Input.GetKeyDown(kind.Key)) PressHudButton(Hud.Current?.PowerUpButtonOf(kind));
        if (Input.GetKeyDown(Key.Plus) || Gamepad.GetButtonDown(PadButton.RightShoulder)) Zoom(BoardNavigation.ZoomStep);
        if (Input.GetKeyDown(Key.Minus) || Gamepad.GetButtonDown(PadButton.LeftShoulder)) Zoom(1f / BoardNavigation.ZoomStep);
        if (Gamepad.GetButtonDown(PadButton.Start)) ToggleSettings();
    }

    void Zoom(float factor)
    {
        if (LeaveLevelPrompt.Current != null || Board.Current is not { } board) return;
        BoardNavigation.Zoom(board, factor);
    }

    /// <summary>The pad's Start: closes open settings, else opens the settings of the screen in front.</summary>
    public void ToggleSettings()
    {
        var panels = Find(settings);
        foreach (var panel in panels)
            if (panel.IsOpen && panel.SettingbtnsParent is { activeInHierarchy: true }) { panel.CloseSettingPanel(); return; }
        var focus = FocusSystem.current;
        foreach (var panel in panels)
        {
            if (panel.Settingbtn is not { } open || !focus.IsCandidate(open.gameObject)) continue;
            open.onClick.Invoke();
            if (panel.MusinBtn != null) focus.SetFocus(panel.MusinBtn.gameObject);
            return;
        }
    }

    /// <summary>What Esc does now; public so tests and the menu share one rule.</summary>
    public void OnEscape()
    {
        if (StickerCarrier.Current?.PutBack() == true) return;
        if (LeaveLevelPrompt.Current is { } prompt) { prompt.Stay(); return; }
        if (TopOpenScreen() is { } screen) { screen.CloseByBack(); return; }
        foreach (var panel in Find(settings))
            if (panel.IsControlsOpen && panel.SettingbtnsParent is { activeInHierarchy: true }) { panel.CloseControls(); return; }
        foreach (var panel in Find(settings))
            if (panel.SettingbtnsParent is { activeInHierarchy: true }) { panel.CloseSettingPanel(); return; }
        var ui = Hud.Current;
        if (ui == null || ui.HomeTopBtn == null) return;
        if (ui.GamewinCanvas is { activeInHierarchy: true } || ui.GameloseCanvas is { activeInHierarchy: true }) return;
        if (!ui.HomeTopBtn.gameObject.activeInHierarchy || !ui.HomeTopBtn.IsInteractable()) return;
        // Every sticker placed: the level is won and nothing is lost by leaving, so nothing is asked; Esc leaves as
        // the home button does, to the win screen.
        if (Level.Current is { AllPlaced: true })
        {
            ui.HomeTopBtn.onClick.Invoke();
            return;
        }
        LeaveLevelPrompt.Show(ui.HomeTopBtn, ui.CurrentLevelName);
    }

    static void PressHudButton(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return;
        if (LeaveLevelPrompt.Current != null) return;
        button.onClick.Invoke();
    }

    /// <summary>The open screen of the lowest rank; of one rank, the last one found (built last, it draws on top).</summary>
    IClosedByBack? TopOpenScreen()
    {
        IClosedByBack? top = null;
        foreach (var screen in Find(screens))
            if (screen is Component { gameObject.activeInHierarchy: true } && (top == null || screen.BackRank <= top.BackRank))
                top = screen;
        return top;
    }

    static List<T> Find<T>(List<T> buffer) where T : class
    {
        buffer.Clear();
        buffer.AddRange(GameObject.FindObjectsOfType<T>());
        return buffer;
    }
}
