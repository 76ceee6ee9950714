namespace PeelPlace.Game.Kit;

/// <summary>Texts more than one screen shows; a text only one screen shows is kept beside it.</summary>
public static class GameTexts
{
    /// <summary>The game's name, as the title shows it.</summary>
    public static readonly UiText GameName = new("Peel & Place", "the game's name");
    /// <summary>A regular level's name, n from 1.</summary>
    public static readonly UiText LevelN = new("Level {n}");
    /// <summary>A daily-mission level's name, n its calendar day from 1.</summary>
    public static readonly UiText DayN = new("Day {n}");
    /// <summary>A power-up pack's size ("X3"), as the shop and the wheel show it.</summary>
    public static readonly UiText PackOf = new("X{n}");
    /// <summary>A best time ("Best 01:15").</summary>
    public static readonly UiText BestTime = new("Best {time}");

    /// <summary>A whole number as the current language writes it ("1,250", "1.250", "1 250").</summary>
    public static string Number(long value) => Language.Current.Numbers.Format(value);
}
