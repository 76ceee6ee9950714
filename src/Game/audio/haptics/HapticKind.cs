namespace PeelPlace.Game.Audio.Haptics;

/// <summary>The short haptic patterns the game asks for.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
