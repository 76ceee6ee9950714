using PeelPlace.Engine;

namespace PeelPlace.Game.Audio.Haptics;

/// <summary>
/// The haptics felt through a gamepad: each kind becomes a short run of the pad's two motors (low and high
/// frequency, 0 … 1, seconds). Played beside the platform's haptics, and only when a pad is connected.
/// </summary>
public static class GamepadRumble
{
    public readonly record struct Pattern(float Low, float High, float Seconds);

    public static Pattern For(HapticKind kind) => kind switch
    {
        HapticKind.Selection => new(0f, 0.25f, 0.04f),
        HapticKind.LightImpact => new(0.2f, 0.3f, 0.06f),
        HapticKind.MediumImpact => new(0.45f, 0.45f, 0.1f),
        HapticKind.HeavyImpact => new(0.8f, 0.6f, 0.16f),
        HapticKind.Success => new(0.3f, 0.7f, 0.15f),
        HapticKind.Warning => new(0.6f, 0.3f, 0.2f),
        _ => new(0.8f, 0.2f, 0.28f), // failure: long and low
    };

    /// <summary>Rumbles the pad for <paramref name="kind"/>; false when no pad is connected or none can rumble.</summary>
    public static bool Play(HapticKind kind)
    {
        var p = For(kind);
        return Gamepad.Rumble(p.Low, p.High, p.Seconds);
    }
}
