using System.Text.Json;
using PeelPlace.Engine;

namespace PeelPlace.Game.Data;

public static partial class GameUsedValues
{
    public static void UpdateCurrentTime(LevelDataClass levelDataClass, int leveltime) =>
        levelDataClass.Level_Time = leveltime;

    public static void UpdateStikerState(LevelDataClass levelDataClass, int stickernum, bool stickerstate) =>
        levelDataClass.is_Sticked[stickernum] = stickerstate;

    /// <summary>Compact JSON, fields in declaration order: {"Level_Time":37,"is_Sticked":[true,false,true]}.</summary>
    public static string SerializeLevelData(LevelDataClass levelDataClass) =>
        JsonSerializer.Serialize(levelDataClass, LevelDataJson.Default.LevelDataClass);

    /// <summary>The record in <paramref name="leveldatastr"/>, or null when the text is empty or not such a record.</summary>
    public static LevelDataClass? DeserializeLevelData(string leveldatastr)
    {
        if (string.IsNullOrWhiteSpace(leveldatastr)) return null;
        try
        {
            return JsonSerializer.Deserialize(leveldatastr, LevelDataJson.Default.LevelDataClass);
        }
        catch (JsonException e)
        {
            Log.Warn($"Level record cannot be read ({e.Message})");
            return null;
        }
    }

    public static void SaveLevelData(LevelDataClass levelDataClass)
    {
        PreferenceStore.SetString(lastlevelsavedata, SerializeLevelData(levelDataClass));
        PreferenceStore.Save();
    }

    public static LevelDataClass? LoadLevelData() => DeserializeLevelData(PreferenceStore.GetString(lastlevelsavedata));

    public static void RemoveLevelDataKey() => PreferenceStore.DeleteKey(lastlevelsavedata);

    /// <summary>Always false without looking at the store: a level never resumes from the stored record.</summary>
    public static bool HasLevelDataKey() => false;
}
