using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// Says what each button of the open settings drop-down does, in a label beside it ("Music on", "Sounds off",
/// "Full screen on", "Rumble on", "Calm motion on", "Relaxed mode on", "Close"), following the stored switches and
/// the window. Some rows are offered only
/// where they have something to drive: the full-screen switch with a window, the vibration switch while a gamepad
/// is connected (its rumble, the desktop's only vibration). A row left out closes up the rows after it and the panel
/// grows shorter (the drop-down is a column that fits its rows). Lives on the open part of the panel: it costs
/// nothing while the panel is closed.
/// </summary>
public sealed class SettingsLabels : MonoBehaviour
{
    public static readonly UiText Close = new("Close"), MusicOn = new("Music on"), MusicOff = new("Music off"), SoundOn = new("Sounds on"),
        SoundOff = new("Sounds off"), RumbleOn = new("Rumble on"), RumbleOff = new("Rumble off"),
        FullscreenOn = new("Full screen on"), FullscreenOff = new("Full screen off"),
        CalmOn = new("Calm motion on"), CalmOff = new("Calm motion off"), RelaxedOn = new("Relaxed mode on"), RelaxedOff = new("Relaxed mode off");

    public Text? MusicLabel, SoundLabel, HapticLabel, FullscreenLabel, CalmLabel, RelaxedLabel;
    /// <summary>The calm motion and relaxed mode switches, whose faces follow their settings.</summary>
    public Button? CalmBtn, RelaxedBtn;
    /// <summary>The full-screen switch, whose face follows the window.</summary>
    public Button? FullscreenBtn;
    public Sprite? FullscreenOnSprite, FullscreenOffSprite;
    /// <summary>The sound whose switches the labels follow, handed over by the panel's builder.</summary>
    public LiveService<AudioManager> Sound { get; set; }

    /// <summary>One row of the drop-down: its button, its label, and when it is offered (null: always).</summary>
    public sealed record Row(RectTransform Button, RectTransform? Label, Func<bool>? Offered = null);

    /// <summary>The rows top to bottom (from the close button, away from the settings button).</summary>
    public readonly List<Row> Rows = new();

    int music = -1, sound = -1, haptic = -1, fullscreen = -1, calm = -1, relaxed = -1;
    bool[]? offered;

    protected override void LateUpdate() => Refresh();

    protected override void OnEnable() => Refresh();

    /// <summary>Brings the labels and the rows offered up to date (only what changed is written).</summary>
    public void Refresh()
    {
        ShowOfferedRows();
        var audio = Sound.Current;
        Show(MusicLabel, ref music, audio?.GetMusicValue() ?? 1, MusicOn, MusicOff);
        Show(SoundLabel, ref sound, audio?.GetAudioValue() ?? 1, SoundOn, SoundOff);
        Show(HapticLabel, ref haptic, VibrationController.GetVibrationVal(), RumbleOn, RumbleOff);
        ShowSwitch(CalmBtn, CalmLabel, ref calm, CalmMotion.On, SwitchPictures.CalmOn, SwitchPictures.CalmOff, CalmOn, CalmOff);
        ShowSwitch(RelaxedBtn, RelaxedLabel, ref relaxed, RelaxedMode.On, SwitchPictures.RelaxedOn, SwitchPictures.RelaxedOff, RelaxedOn, RelaxedOff);
        if (FullscreenSwitch.Current is { } window)
        {
            int full = window.IsFullscreen ? 1 : 0;
            if (full != fullscreen && FullscreenBtn?.image is { } face) face.sprite = full == 1 ? FullscreenOnSprite : FullscreenOffSprite;
            Show(FullscreenLabel, ref fullscreen, full, FullscreenOn, FullscreenOff);
        }
    }

    void ShowOfferedRows()
    {
        offered ??= new bool[Rows.Count];
        bool changed = false;
        for (int i = 0; i < Rows.Count; i++)
        {
            bool now = Rows[i].Offered?.Invoke() ?? true;
            if (now == offered[i] && Rows[i].Button.gameObject.activeSelf == now) continue;
            offered[i] = now;
            changed = true;
        }
        if (!changed) return;
        // The drop-down's column closes up over a row left out, and the panel fits the rows shown.
        for (int i = 0; i < Rows.Count; i++)
        {
            Rows[i].Button.gameObject.SetActive(offered[i]);
            Rows[i].Label?.gameObject.SetActive(offered[i]);
        }
    }

    /// <summary>A switch whose face and label both follow a setting (only a change is written).</summary>
    static void ShowSwitch(Button? button, Text? label, ref int shown, bool value, Sprite onFace, Sprite offFace, UiText on, UiText off)
    {
        int now = value ? 1 : 0;
        if (now != shown && button?.image is { } face) face.sprite = value ? onFace : offFace;
        Show(label, ref shown, now, on, off);
        shown = now; // also without a label
    }

    static void Show(Text? label, ref int shown, int value, UiText on, UiText off)
    {
        if (label == null || value == shown) return;
        shown = value;
        label.text = (value == 1 ? on : off).Text;
    }
}
