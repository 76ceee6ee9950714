namespace PeelPlace.Game.Audio.Haptics;

/// <summary>The device's haptics: feedback generators that are prepared once and then play short patterns.</summary>
public interface IHaptics
{
    void Prepare();
    void Release();

    /// <summary>
    /// Plays one pattern. With <paramref name="fallBackToVibration"/> false a device without pattern support stays
    /// still rather than buzzing its plain vibration motor.
    /// </summary>
    void Play(HapticKind kind, bool fallBackToVibration);
}
