using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Audio.Haptics;

namespace PeelPlace.Game.Audio;

/// <summary>Raised after the haptics switch was stored.</summary>
public delegate void OnVibrationValueChange();

/// <summary>
/// Short haptic patterns behind the stored haptics switch, felt through the platform's haptics and, when one is
/// connected, the gamepad's motors. The component lives in the first scene, kept alive
/// across scene loads, and holds the haptics' feedback generators; the switch and the triggers are static, so
/// they work (and respect the switch) from anywhere.
/// </summary>
public sealed class VibrationController : MonoBehaviour
{
    public const string VibrationPrefs = "vibrationprefs";
    public const int VibrationPrefsDefaultVal = 1;

    static readonly LiveInstance<VibrationController> Live = new();
    static readonly Ambient<IHaptics> HapticsSlot = new(new HapticsRecorder());

    // A removed second copy never touches the generators of the live one.
    bool ownsGenerators;

    /// <summary>The one live vibration controller, or null.</summary>
    public static VibrationController? instance => Live.Current;

    public static event OnVibrationValueChange? OnVibrationValueChanged { add => OnVibrationValueChangedListeners.Value += value; remove => OnVibrationValueChangedListeners.Value -= value; }
    static readonly Ambient<OnVibrationValueChange?> OnVibrationValueChangedListeners = new();

    /// <summary>What plays the haptics: the platform's package; on the desktop a recorder that logs.</summary>
    public static IHaptics Haptics
    {
        get => HapticsSlot.Value;
        set => HapticsSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Awake()
    {
        if (instance != null)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Live.Set(this);
        ownsGenerators = true;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    // Prepared while enabled: at creation, and again should the object ever come back after being disabled.
    protected override void OnEnable()
    {
        if (ownsGenerators) HapticsSlot.Value.Prepare();
    }

    protected override void OnDisable()
    {
        if (ownsGenerators) HapticsSlot.Value.Release();
    }

    protected override void OnDestroy() => Live.Clear(this);

    // ----- switch -----

    public static bool CanVibrate() => GetVibrationVal() == 1;
    public static int GetVibrationVal() => PreferenceStore.GetInt(VibrationPrefs, VibrationPrefsDefaultVal);

    public static void SetVibrationVal(int isOn)
    {
        PreferenceStore.SetInt(VibrationPrefs, isOn);
        PreferenceStore.Save();
        OnVibrationValueChangedListeners.Value?.Invoke();
    }

    /// <summary>Stores 1 when the switch is 0, and 0 for any other value.</summary>
    public static void InvertHapticVal() => SetVibrationVal(GetVibrationVal() == 0 ? 1 : 0);

    // ----- triggers -----

    public static void TriggerSelection() => Trigger(HapticKind.Selection);
    public static void TriggerSuccess() => Trigger(HapticKind.Success);
    public static void TriggerWarning() => Trigger(HapticKind.Warning);
    public static void TriggerFailure() => Trigger(HapticKind.Failure);
    public static void TriggerLightImpact() => Trigger(HapticKind.LightImpact);
    public static void TriggerMediumImpact() => Trigger(HapticKind.MediumImpact);
    public static void TriggerHeavyImpact() => Trigger(HapticKind.HeavyImpact);

    static void Trigger(HapticKind kind)
    {
        if (!CanVibrate()) return;
        HapticsSlot.Value.Play(kind, fallBackToVibration: false);
        GamepadRumble.Play(kind);
    }
}
