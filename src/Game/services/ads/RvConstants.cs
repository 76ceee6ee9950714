/*
 * Holds compile-time strings, so a changed value reaches another assembly only once that assembly
 * is rebuilt against it.
 */
namespace PeelPlace.Game.Services.Ads;

/// <summary>The placement names of the rewarded videos.</summary>
public static class RvConstants
{
    public const string dailymissionbtn = "daily_mission_btn";
    public const string spinwheelbtn = "spin_wheel_btn";
    public const string coinfreervbtn = "coin_free_rv_btn";
    public const string hintfreervbtn = "hint_free_rv_btn";
    public const string freezefreervbtn = "freeze_free_rv_btn";
}
