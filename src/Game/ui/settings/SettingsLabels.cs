using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// Says what each button of the open settings drop-down does, in a label beside it ("Music on", "Sounds off",
/// "Rumble on", "Close"), following the stored switches. The vibration switch only has something to drive on the
/// desktop while a gamepad is connected (its rumble), so without one it is hidden and the panel is one button
/// shorter. Lives on the open part of the panel: it costs nothing while the panel is closed.
/// </summary>
public sealed class SettingsLabels : MonoBehaviour
{
    public static readonly UiText Close = new("Close"), MusicOn = new("Music on"), MusicOff = new("Music off"), SoundOn = new("Sounds on"),
        SoundOff = new("Sounds off"), RumbleOn = new("Rumble on"), RumbleOff = new("Rumble off");

    public Text? MusicLabel, SoundLabel, HapticLabel;
    /// <summary>The vibration switch's button and label, shown only with a gamepad.</summary>
    public GameObject? HapticRow, HapticLabelRow;
    /// <summary>The drop-down's backing, and its height with and without the vibration row.</summary>
    public RectTransform? Backing, BackingShadow;
    public float FullHeight, ShortHeight;
    /// <summary>−1 when the drop-down grows downwards, +1 upwards.</summary>
    public float Direction = -1;

    int music = -1, sound = -1, haptic = -1;
    bool? rumbleShown;

    protected override void LateUpdate() => Refresh();

    protected override void OnEnable() => Refresh();

    /// <summary>Brings the labels and the vibration row up to date (only what changed is written).</summary>
    public void Refresh()
    {
        bool pad = Gamepad.connected;
        if (rumbleShown != pad)
        {
            rumbleShown = pad;
            HapticRow?.SetActive(pad);
            HapticLabelRow?.SetActive(pad);
            if (Backing != null)
            {
                float h = pad ? FullHeight : ShortHeight;
                float grow = h - Backing.sizeDelta.Y;
                Backing.sizeDelta = new Vector2(Backing.sizeDelta.X, h);
                Backing.localPosition = new Vector3(0, Direction * h / 2, 0);
                if (BackingShadow != null)
                {
                    // The shadow keeps its margin round the backing and its drop below it.
                    BackingShadow.sizeDelta += new Vector2(0, grow);
                    BackingShadow.localPosition += new Vector3(0, Direction * grow / 2, 0);
                }
            }
        }
        var audio = AudioManager.instance;
        Show(MusicLabel, ref music, audio?.GetMusicValue() ?? 1, MusicOn, MusicOff);
        Show(SoundLabel, ref sound, audio?.GetAudioValue() ?? 1, SoundOn, SoundOff);
        Show(HapticLabel, ref haptic, VibrationController.GetVibrationVal(), RumbleOn, RumbleOff);
    }

    static void Show(Text? label, ref int shown, int value, UiText on, UiText off)
    {
        if (label == null || value == shown) return;
        shown = value;
        label.text = (value == 1 ? on : off).Text;
    }
}
