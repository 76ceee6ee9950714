using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// The player's text size, 100, 125 or 150 %, kept with the settings: every label of every screen is drawn that
/// much larger, as far as its box allows (<see cref="Text.sizeScale"/>), and never below its floor.
/// </summary>
public static class TextSize
{
    public const string SettingKey = "textsize";
    public const int Usual = 100;
    public static readonly int[] Steps = [100, 125, 150];

    /// <summary>The stored size, or 100 when none (or one the game does not offer) is stored.</summary>
    public static int Chosen()
    {
        int stored = PreferenceStore.GetInt(SettingKey, Usual);
        return Array.IndexOf(Steps, stored) >= 0 ? stored : Usual;
    }

    /// <summary>Draws every text at the stored size from now on.</summary>
    public static void UseChosen() => Text.sizeScale = Chosen() / 100f;

    /// <summary>The size after <paramref name="percent"/>, round again to 100 %.</summary>
    public static int Next(int percent)
    {
        int at = Array.IndexOf(Steps, percent);
        return Steps[(at + 1) % Steps.Length];
    }

    /// <summary>Keeps <paramref name="percent"/> with the settings and uses it.</summary>
    public static void Choose(int percent)
    {
        PreferenceStore.SetInt(SettingKey, percent);
        PreferenceStore.Save();
        UseChosen();
    }
}
