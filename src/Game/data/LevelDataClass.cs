using System.Text.Json.Serialization;

namespace PeelPlace.Game.Data;

/// <summary>The level in progress, stored as JSON under "lastlevelsavedata".</summary>
public class LevelDataClass
{
    /// <summary>Elapsed level time in whole seconds.</summary>
    public int Level_Time;

    /// <summary>One flag per sticker, true once placed; index = the sticker's target in the board's list.</summary>
    public bool[] is_Sticked;

    /// <summary>Keeps the given array itself (not a copy). The parameter names match the fields for the JSON reader.</summary>
    [JsonConstructor]
    public LevelDataClass(bool[] is_Sticked, int Level_Time)
    {
        this.is_Sticked = is_Sticked ?? [];
        this.Level_Time = Level_Time;
    }
}
