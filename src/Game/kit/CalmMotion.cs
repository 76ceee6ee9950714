using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// Calm motion, for players whom movement on screen unsettles: nothing shakes, no confetti falls, nothing flies
/// across the screen (a reward or a placed sticker's stars show as a short fade where they would have landed) and
/// the board cuts where it would pan. What the player wins and when is the same either way. The player's choice is
/// kept with the settings; without one the game follows the desktop (<see cref="Desktop"/>).
/// </summary>
public static class CalmMotion
{
    /// <summary>The settings key of the player's choice: 1 calm, 0 full motion, absent to follow the desktop.</summary>
    public const string SettingKey = "calmmotion";

    /// <summary>The short fade that stands in for a flight or a pop.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Whether the desktop asks for fewer animations; found after start-up, so it may turn true late.</summary>
    public static bool Desktop { get => DesktopSlot.Value; set => DesktopSlot.Value = value; }
    static readonly Ambient<bool> DesktopSlot = new(false);

    /// <summary>Whether motion is calm now: the player's choice, else the desktop's.</summary>
    public static bool On => PreferenceStore.HasKey(SettingKey) ? PreferenceStore.GetInt(SettingKey, 0) == 1 : Desktop;

    /// <summary>Keeps the player's choice with the settings.</summary>
    public static void Set(bool calm)
    {
        PreferenceStore.SetInt(SettingKey, calm ? 1 : 0);
        PreferenceStore.Save();
    }
}
