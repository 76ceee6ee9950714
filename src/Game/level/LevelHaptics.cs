using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Level;

/// <summary>The haptic patterns of level play, played only while the long-lived vibration controller exists.</summary>
internal static class LevelHaptics
{
    static bool Present => VibrationController.instance != null;

    public static void Selection() { if (Present) VibrationController.TriggerSelection(); }
    public static void Success() { if (Present) VibrationController.TriggerSuccess(); }
    public static void Failure() { if (Present) VibrationController.TriggerFailure(); }
    public static void MediumImpact() { if (Present) VibrationController.TriggerMediumImpact(); }
    public static void LightImpact() { if (Present) VibrationController.TriggerLightImpact(); }
}
