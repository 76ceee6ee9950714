using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Economy;

/// <summary>The light tap and click sound every economy button gives, each skipped when its controller is absent.</summary>
internal static class ScreenFeedback
{
    public static void LightImpact()
    {
        if (VibrationController.instance != null) VibrationController.TriggerLightImpact();
    }

    public static void ButtonSound() => AudioManager.instance?.OnBtnSound();

    public static void TapAndClick()
    {
        LightImpact();
        ButtonSound();
    }
}
