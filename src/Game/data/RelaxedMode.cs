using PeelPlace.Engine;

namespace PeelPlace.Game.Data;

/// <summary>
/// Relaxed mode, for players who do not want a timer: no clock in the level, no final or best time, par or stars on
/// the win screen, no times or stars on the home cards and no star total. Times are still counted (the reports
/// carry them) but no best time is recorded while it is on; the best times and stars kept before stay stored and
/// show again once it is off. Kept with the settings.
/// </summary>
public static class RelaxedMode
{
    /// <summary>The settings key: 1 relaxed, 0 or absent with the clock.</summary>
    public const string SettingKey = "relaxedmode";

    public static bool On => PreferenceStore.GetInt(SettingKey, 0) == 1;

    public static void Set(bool relaxed)
    {
        PreferenceStore.SetInt(SettingKey, relaxed ? 1 : 0);
        PreferenceStore.Save();
    }

    /// <summary>The keys that say a level was finished in relaxed mode before it had any best time (the album lists
    /// finished levels by their best time, and such a level has none): "levelfinished" / "dmlevelfinished" and the
    /// level's number, 1.</summary>
    public const string LevelFinishedPrefix = "levelfinished", DailyFinishedPrefix = "dmlevelfinished";

    /// <summary>Marks the level kept under <paramref name="record"/> finished; the caller's save keeps it.</summary>
    public static void MarkFinished(bool daily, int record) =>
        PreferenceStore.SetInt(GameUsedValues.NumberedKey(daily ? DailyFinishedPrefix : LevelFinishedPrefix, record), 1);

    /// <summary>Whether the level kept under <paramref name="record"/> was finished in relaxed mode.</summary>
    public static bool Finished(bool daily, int record) =>
        PreferenceStore.GetInt(GameUsedValues.NumberedKey(daily ? DailyFinishedPrefix : LevelFinishedPrefix, record), 0) == 1;
}
