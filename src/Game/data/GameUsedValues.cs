using PeelPlace.Engine;

namespace PeelPlace.Game.Data;

/// <summary>
/// The game's constants, preference keys and every operation on the player's stored values.
/// "Saves" below means the store is flushed right after the write; other writes become durable
/// at the next save made by anyone.
/// </summary>
public static partial class GameUsedValues
{
    public const float MinDistanceSticker = 0.5f;
    public const int GameWinMoney = 50;
    public const int CoinFreeRvValue = 100;
    public const int DMGameDefaultWinMoney = 20;
    public const int HintCostMoney = 10;
    public const int SpinCostMoney = 100;
    public const int DefaultCash = 100;
    public const int DefaultHint = 2;
    public const int DefaultFreeze = 2;
    public const int FreezeTime = 30;

    /// <summary>Coin reward of the daily-mission level about to be played; set by the calendar, never stored.</summary>
    public static int DMGameWinMoney { get => DMGameWinMoneySlot.Value; set => DMGameWinMoneySlot.Value = value; }
    static readonly Ambient<int> DMGameWinMoneySlot = new(0);

    public const string moneyval = "moneyval";
    public const string hintval = "hintval";
    public const string freezeval = "freezeval";
    public const string levelbesttime = "levelbesttime";
    /// <summary>Best times of the daily-mission levels, by daily level index: apart from the regular levels' times.</summary>
    public const string dmlevelbesttime = "dmlevelbesttime";
    public const string levelnum = "levelnum";
    public const string levelnumdm = "levelnumdm";
    public const string alllevelscleared = "alllevelscleared";
    public const string lastlevelcleared = "lastlevelcleared";
    public const string currentlevelplaying = "currentlevelplaying";
    public const string tutorialval = "tutorialval";
    public const string lastlevelsavedata = "lastlevelsavedata";
    public const string dataremoveoninstall = "dataremoveoninstall";
    public const string DailyMissionDay = "dailymissionday";
    public const string DailyMissionCollectDay = "dailymissioncollectday";
    public const string DailyMissionTimer = "dailymissiontimer";
    public const string SpinTimer = "spintimer";
    public const string SpinCount = "spincount";

    // Coins and power-ups. Sums saturate at int.MaxValue instead of wrapping to a negative balance.
    // A negative count can only come from a damaged or edited file: it reads as 0 (see CountOf).

    public static int GetCurrentMoney() => CountOf(moneyval, DefaultCash);
    public static void SetCurrentMoney(int val) => SetAndSave(moneyval, val);
    public static void AddMoney(int val) => SetCurrentMoney(SaturatingAdd(GetCurrentMoney(), val));
    public static void DeductMoney(int val) => SetCurrentMoney(ClampedSubtract(GetCurrentMoney(), val));

    public static int GetCurrentHint() => CountOf(hintval, DefaultHint);
    public static void SetCurrentHint(int val) => SetAndSave(hintval, val);
    public static void AddHint(int val) => SetCurrentHint(SaturatingAdd(GetCurrentHint(), val));
    public static void RemoveHint(int val) => SetCurrentHint(ClampedSubtract(GetCurrentHint(), val));

    public static int GetCurrentFreeze() => CountOf(freezeval, DefaultFreeze);
    public static void SetCurrentFreeze(int val) => SetAndSave(freezeval, val);
    public static void AddFreeze(int val) => SetCurrentFreeze(SaturatingAdd(GetCurrentFreeze(), val));
    public static void RemoveFreeze(int val) => SetCurrentFreeze(ClampedSubtract(GetCurrentFreeze(), val));

    /// <summary>A power-up's stock under its stored key (<paramref name="key"/>), with its first-start count.</summary>
    public static int GetStock(string key, int defaultValue) => CountOf(key, defaultValue);
    public static void AddStock(string key, int defaultValue, int val) => SetAndSave(key, SaturatingAdd(CountOf(key, defaultValue), val));
    public static void RemoveStock(string key, int defaultValue, int val) => SetAndSave(key, ClampedSubtract(CountOf(key, defaultValue), val));

    public static void AddSpin(int val) => SetAndSave(SpinCount, SaturatingAdd(PreferenceStore.GetInt(SpinCount, 0), val));
    public static void RemoveSpin(int val) => SetAndSave(SpinCount, ClampedSubtract(PreferenceStore.GetInt(SpinCount, 0), val));
    public static int CurrentSpinValue() => PreferenceStore.GetInt(SpinCount, 1);

    // Levels.

    /// <summary>The highest level counter read: screens show the counter + 1 as the level number, which must not wrap.</summary>
    public const int MaxLevelCounter = int.MaxValue - 1;

    public static int GetCurrentLevel() => CountOf(levelnum, 0, MaxLevelCounter);
    public static void SetCurrentLevel(int val) => SetAndSave(levelnum, val);
    public static void RemoveCurrentLevel() => PreferenceStore.DeleteKey(levelnum);
    public static void IncrementLevel(int val) => SetCurrentLevel(Math.Min(SaturatingAdd(GetCurrentLevel(), val), MaxLevelCounter));

    public static int GetCurrentDMLevel() => PreferenceStore.GetInt(levelnumdm, 0);
    public static void SetCurrentDMLevel(int val) => SetAndSave(levelnumdm, val);
    public static void RemoveCurrentDMLevel() => PreferenceStore.DeleteKey(levelnumdm);
    public static void IncrementDMLevel(int val) => SetCurrentDMLevel(SaturatingAdd(GetCurrentDMLevel(), val));

    public static bool GetLevelsCleardStatus() => PreferenceStore.GetInt(alllevelscleared, 0) == 1;
    public static void SetLevelsCleardStatus(int val) => PreferenceStore.SetInt(alllevelscleared, val);
    public static void RemoveLevelsCleardStatus() => PreferenceStore.DeleteKey(alllevelscleared);

    public static int GetLastClearedLevel() => PreferenceStore.GetInt(lastlevelcleared, -1);
    public static void SetLastClearedLevel(int val) => SetAndSave(lastlevelcleared, val);
    public static void RemoveLastClearedLevelKey() => PreferenceStore.DeleteKey(lastlevelcleared);

    public static int GetCurrentLevelPlaying() => PreferenceStore.GetInt(currentlevelplaying, -1);
    public static void SetCurrentLevelPlaying(int val) => SetAndSave(currentlevelplaying, val);
    public static void RemoveCurrentLevelPlayingKey() => PreferenceStore.DeleteKey(currentlevelplaying);

    public static int GetLevelBestTime(int LevelNum) => PreferenceStore.GetInt(LevelBestTimeKey(LevelNum), 9999);
    public static void SetLevelBestTime(int LevelNum, int LevelTime) => SetAndSave(LevelBestTimeKey(LevelNum), LevelTime);
    public static bool HasLevelBestTime(int LevelNum) => PreferenceStore.HasKey(LevelBestTimeKey(LevelNum));

    public static int GetDMLevelBestTime(int DMLevelNum) => PreferenceStore.GetInt(NumberedKey(dmlevelbesttime, DMLevelNum), 9999);
    public static void SetDMLevelBestTime(int DMLevelNum, int LevelTime) => SetAndSave(NumberedKey(dmlevelbesttime, DMLevelNum), LevelTime);
    public static bool HasDMLevelBestTime(int DMLevelNum) => PreferenceStore.HasKey(NumberedKey(dmlevelbesttime, DMLevelNum));

    /// <summary>Whether day <paramref name="daynum"/> of the current calendar cycle has been won.</summary>
    public static bool IsDailyMissionDayCollected(int daynum) => PreferenceStore.GetInt(NumberedKey(DailyMissionCollectDay, daynum), 0) != 0;

    public static int GetCurrentTutorialVal() => PreferenceStore.GetInt(tutorialval, 0);
    public static void SetCurrentTutorialVal(int val) => SetAndSave(tutorialval, val);

    // Daily mission and maintenance.

    public static void SetDailyMissionCollectDayval(int daynyum, int val) =>
        PreferenceStore.SetInt(NumberedKey(DailyMissionCollectDay, daynyum), val);

    public static void RemoveDataonInstall()
    {
        SetRemoveDataonInstallStatus(1);
        RemoveCurrentLevel();
        RemoveLevelDataKey();
        RemoveLevelsCleardStatus();
    }

    public static void SetRemoveDataonInstallStatus(int val) => PreferenceStore.SetInt(dataremoveoninstall, val);
    public static int GetRemoveDataonInstallStatus() => PreferenceStore.GetInt(dataremoveoninstall, 0);

    /// <summary>"levelbesttime" directly followed by the level's decimal digits.</summary>
    public static string LevelBestTimeKey(int levelNum) => NumberedKey(levelbesttime, levelNum);

    /// <summary>A prefix directly followed by the number in plain invariant decimal digits.</summary>
    public static string NumberedKey(string prefix, int number) =>
        prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored count that can never be negative (coins, hints, freezes, the level counter): a negative stored
    /// value reads as 0, and one above <paramref name="max"/> as <paramref name="max"/>, with one warning per key
    /// and store. The stored value is left as it is; the next change of the count writes a sound one.
    /// </summary>
    static int CountOf(string key, int defaultValue, int max = int.MaxValue)
    {
        var store = PreferenceStore.Current;
        int value = store.GetInt(key, defaultValue);
        if (value >= 0 && value <= max) return value;
        int read = value < 0 ? 0 : max;
        var warned = NegativeCountsWarned.GetOrCreateValue(store);
        lock (warned)
            if (warned.Add(key))
                Log.Warn($"Preferences: \"{key}\" holds {value}, {(value < 0 ? "below zero" : "beyond any count the game reaches")}; it is read as {read}");
        return read;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPreferenceStore, HashSet<string>> NegativeCountsWarned = new();

    static void SetAndSave(string key, int val)
    {
        PreferenceStore.SetInt(key, val);
        if (OneSaveDepth.Value == 0) PreferenceStore.Save();
    }

    static readonly Ambient<int> OneSaveDepth = new(0);

    /// <summary>
    /// Holds back the saves of the operations above until the returned scope ends, which saves once: values that
    /// belong together (a win and its coins) become durable together or not at all.
    /// </summary>
    public static IDisposable OneSave()
    {
        OneSaveDepth.Value++;
        return new SaveAtEnd();
    }

    sealed class SaveAtEnd : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--OneSaveDepth.Value == 0) PreferenceStore.Save();
        }
    }

    static int SaturatingAdd(int a, int b) => ClampToInt((long)a + b);
    static int ClampedSubtract(int a, int b) => ClampToInt(Math.Max(0L, (long)a - b));
    static int ClampToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
