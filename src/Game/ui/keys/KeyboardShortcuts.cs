using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.UI.Settings;

namespace PeelPlace.Game.Ui.Keys;

/// <summary>
/// The keys a desktop player expects, on top of the mouse. Esc closes the top panel (the not-enough-coins popup
/// removes itself; then shop, wheel, calendar, settings); in a level with nothing open it asks before leaving, and
/// a second Esc or "Stay" keeps playing. The win screen's choice stays: Esc does nothing there. H and F press the
/// HUD's hint and freeze buttons, so they follow the same rules (counts, videos, a hint already showing).
/// Lives for the whole run beside the other long-lived objects.
/// </summary>
public sealed class KeyboardShortcuts : MonoBehaviour
{
    static readonly List<ShopScript> Shops = new();
    static readonly List<SpinWheelScript> Wheels = new();
    static readonly List<DailyMissionScript> Calendars = new();
    static readonly List<SettingPanelScript> Settings = new();

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) OnEscape();
        if (Input.GetKeyDown(Key.H)) PressHudButton(UiManager.instance?.HintBtn);
        if (Input.GetKeyDown(Key.F)) PressHudButton(UiManager.instance?.FreezeBtn);
    }

    /// <summary>What Esc does now; public so tests and the menu share one rule.</summary>
    public static void OnEscape()
    {
        if (LeaveLevelPrompt.Current is { } prompt) { prompt.Stay(); return; }
        if (TopOpen(Shops) is { } shop) { shop.CloseShop(); return; }
        if (TopOpen(Wheels) is { } wheel) { wheel.CloseScreen(); return; }
        if (TopOpen(Calendars) is { } calendar) { calendar.CloseDailyRewardScreen(); return; }
        foreach (var panel in Find(Settings))
            if (panel.SettingbtnsParent is { activeInHierarchy: true }) { panel.CloseSettingPanel(); return; }
        var ui = UiManager.instance;
        if (ui == null || ui.HomeTopBtn == null) return;
        if (ui.GamewinCanvas is { activeInHierarchy: true } || ui.GameloseCanvas is { activeInHierarchy: true }) return;
        if (!ui.HomeTopBtn.gameObject.activeInHierarchy || !ui.HomeTopBtn.IsInteractable()) return;
        LeaveLevelPrompt.Show(ui.HomeTopBtn);
    }

    static void PressHudButton(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return;
        if (LeaveLevelPrompt.Current != null) return;
        button.onClick.Invoke();
    }

    static T? TopOpen<T>(List<T> buffer) where T : MonoBehaviour
    {
        T? top = null;
        foreach (var s in Find(buffer))
            if (s.gameObject.activeInHierarchy) top = s; // the last one found was built last and draws on top
        return top;
    }

    static List<T> Find<T>(List<T> buffer) where T : MonoBehaviour
    {
        buffer.Clear();
        buffer.AddRange(GameObject.FindObjectsOfType<T>());
        return buffer;
    }
}
