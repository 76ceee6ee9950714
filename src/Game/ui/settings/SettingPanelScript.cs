using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// The settings drop-down: a settings button that opens a panel of three switches (music, sound, haptics), and
/// two close buttons. Each switch inverts its stored switch through the audio manager or the vibration
/// controller; the pictures follow the stored values. The panel stores nothing itself.
/// </summary>
public sealed class SettingPanelScript : MonoBehaviour
{
    public const float DropDownSeconds = 0.2f;
    const float DropDownStartScaleY = 0.6f;

    // Designer-set.
    public Button? Settingbtn;
    public Button? SettingCloseBtn, SettingCloseBtnOuter;
    public GameObject? SettingbtnsParent;
    public Button? MusinBtn, SoundBtn, HapticBtn;
    /// <summary>The window's full-screen switch (as F11), and the button that opens the controls page.</summary>
    public Button? FullscreenBtn, ControlsBtn;
    /// <summary>The calm motion and relaxed mode switches (their faces and labels follow in <see cref="SettingsLabels"/>).</summary>
    public Button? CalmMotionBtn, RelaxedModeBtn;
    public ControlsPage? Controls;
    /// <summary>The music and effects volumes, beside their switches.</summary>
    public Slider? MusicVolumeSlider, SoundVolumeSlider;
    public Sprite? MusicOnSprite, MusicOffSprite, SoundOnSprite, SoundOffSprite, HapticOnSprite, HapticOffSprite;

    /// <summary>Optional: the part of the open panel that drops down (scaled from its pivot) and fades in.</summary>
    public RectTransform? DropDown;
    public CanvasGroup? DropDownGroup;

    /// <summary>The sound and the haptics the switches drive, handed over by the panel's builder.</summary>
    public LiveService<AudioManager> Sound { get; set; }
    public LiveService<VibrationController> Haptics { get; set; }

    public bool IsOpen => SettingbtnsParent != null && SettingbtnsParent.activeSelf;

    protected override void Start()
    {
        // The audio manager is found at the click, so a panel that started before it still works once it exists.
        MusinBtn?.onClick.AddListener(() => Sound.Current?.InvertMusicVal());
        MusicVolumeSlider?.onValueChanged.AddListener(v => Sound.Current?.ChangeMusicVolume(Percent(v)));
        SoundVolumeSlider?.onValueChanged.AddListener(v => Sound.Current?.ChangeSoundVolume(Percent(v)));
        SoundBtn?.onClick.AddListener(() => Sound.Current?.InvertAudioVal());
        HapticBtn?.onClick.AddListener(VibrationController.InvertHapticVal);
        FullscreenBtn?.onClick.AddListener(() => FullscreenSwitch.Current?.ToggleFullscreen());
        CalmMotionBtn?.onClick.AddListener(() => CalmMotion.Set(!CalmMotion.On));
        RelaxedModeBtn?.onClick.AddListener(() => RelaxedMode.Set(!RelaxedMode.On));
        ControlsBtn?.onClick.AddListener(OpenControls);
        Settingbtn?.onClick.AddListener(OnSettingBtnClick);
        SettingCloseBtn?.onClick.AddListener(CloseSettingPanel);
        SettingCloseBtnOuter?.onClick.AddListener(CloseSettingPanel);
    }

    protected override void OnEnable()
    {
        AudioManager.OnSoundValueChange += SoundValueChanged;
        AudioManager.OnMusicValueChange += MusicValueChanged;
        VibrationController.OnVibrationValueChanged += VibrationValueChanged;
    }

    protected override void OnDisable()
    {
        AudioManager.OnSoundValueChange -= SoundValueChanged;
        AudioManager.OnMusicValueChange -= MusicValueChanged;
        VibrationController.OnVibrationValueChanged -= VibrationValueChanged;
    }

    void OnSettingBtnClick()
    {
        ButtonFeedback();
        SoundValueChanged();
        MusicValueChanged();
        ShowVolumes();
        VibrationValueChanged();
        SettingbtnsParent?.SetActive(true);
        Settingbtn?.gameObject.SetActive(false);
        PlayDropDown();
    }

    /// <summary>Whether the controls page is open over the drop-down.</summary>
    public bool IsControlsOpen => Controls != null && Controls.IsOpen;

    void OpenControls()
    {
        ButtonFeedback();
        Controls?.Open();
    }

    /// <summary>Closes the controls page, back to the drop-down under it.</summary>
    public void CloseControls()
    {
        if (!IsControlsOpen) return;
        ButtonFeedback();
        Controls!.Close();
        // The keys' focus (if they hold one) goes back to the button that opened the page.
        var focus = FocusSystem.current;
        if (focus.focused != null && ControlsBtn != null) focus.SetFocus(ControlsBtn.gameObject);
    }

    public void CloseSettingPanel()
    {
        ButtonFeedback();
        Controls?.Close();
        StopDropDown();
        SettingbtnsParent?.SetActive(false);
        Settingbtn?.gameObject.SetActive(true);
    }

    static int Percent(float value) => (int)MathF.Round(value * 100f);

    /// <summary>Shows the stored volumes on the sliders.</summary>
    void ShowVolumes()
    {
        if (Sound.Current is not { } audio) return;
        MusicVolumeSlider?.SetValueWithoutNotify(audio.GetMusicVolume() / 100f);
        SoundVolumeSlider?.SetValueWithoutNotify(audio.GetSoundVolume() / 100f);
    }

    public void SoundValueChanged()
    {
        if (Sound.Current is { } audio) ShowSwitch(SoundBtn, audio.GetAudioValue(), SoundOnSprite, SoundOffSprite);
    }

    public void MusicValueChanged()
    {
        if (Sound.Current is { } audio) ShowSwitch(MusinBtn, audio.GetMusicValue(), MusicOnSprite, MusicOffSprite);
    }

    public void VibrationValueChanged() =>
        ShowSwitch(HapticBtn, VibrationController.GetVibrationVal(), HapticOnSprite, HapticOffSprite);

    static void ShowSwitch(Button? button, int value, Sprite? on, Sprite? off)
    {
        if (button?.image is { } image) image.sprite = value == 1 ? on : off;
    }

    /// <summary>Opening and closing: the light haptic first, then the click.</summary>
    void ButtonFeedback()
    {
        if (Haptics.Current != null) VibrationController.TriggerLightImpact();
        Sound.Current?.OnBtnSound();
    }

    // The panel is shown at once; the drop-down is only its look settling in, on real time so that a paused
    // game clock never leaves it half drawn.
    void PlayDropDown()
    {
        StopDropDown();
        // Calm motion: the panel only fades in.
        if (DropDown != null && !CalmMotion.On)
        {
            DropDown.localScale = new Vector3(1, DropDownStartScaleY, 1);
            DropDown.DOScale(1f, DropDownSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (DropDownGroup != null)
        {
            DropDownGroup.alpha = 0;
            DropDownGroup.DOFade(1f, DropDownSeconds).SetUpdate(true);
        }
    }

    void StopDropDown()
    {
        if (DropDown != null)
        {
            DOTween.Kill(DropDown);
            DropDown.localScale = Vector3.One;
        }
        if (DropDownGroup != null)
        {
            DOTween.Kill(DropDownGroup);
            DropDownGroup.alpha = 1;
        }
    }
}
