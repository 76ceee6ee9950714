using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Economy;

/// <summary>
/// The light tap and click sound every economy button gives, each skipped when its controller is absent; the
/// screen's builder hands it the runtime's sound and haptics.
/// </summary>
public readonly struct ScreenFeedback(ServiceRegistry services)
{
    readonly LiveService<AudioManager> sound = services.Live<AudioManager>();
    readonly LiveService<VibrationController> haptics = services.Live<VibrationController>();

    public void LightImpact()
    {
        if (haptics.Current != null) VibrationController.TriggerLightImpact();
    }

    public void ButtonSound() => sound.Current?.OnBtnSound();

    public void TapAndClick()
    {
        LightImpact();
        ButtonSound();
    }
}
