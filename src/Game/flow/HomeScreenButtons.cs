using PeelPlace.Engine;

namespace PeelPlace.Game.Flow;

/// <summary>
/// What the home screen's spin-wheel, calendar and shop buttons open. The economy screens set these when they are
/// added to the home scene (typically to open the component on <see cref="HomeScreenScript.spin_wheel_go"/> and
/// its siblings); a button whose screen is not there yet writes a log line.
/// </summary>
public static class HomeScreenButtons
{
    public static Action<HomeScreenScript>? OnWheel { get => OnWheelSlot.Value; set => OnWheelSlot.Value = value; }
    static readonly Ambient<Action<HomeScreenScript>?> OnWheelSlot = new();
    public static Action<HomeScreenScript>? OnCalendar { get => OnCalendarSlot.Value; set => OnCalendarSlot.Value = value; }
    static readonly Ambient<Action<HomeScreenScript>?> OnCalendarSlot = new();
    public static Action<HomeScreenScript>? OnShop { get => OnShopSlot.Value; set => OnShopSlot.Value = value; }
    static readonly Ambient<Action<HomeScreenScript>?> OnShopSlot = new();
    public static Action<HomeScreenScript>? OnAlbum { get => OnAlbumSlot.Value; set => OnAlbumSlot.Value = value; }
    static readonly Ambient<Action<HomeScreenScript>?> OnAlbumSlot = new();

    internal static void Open(Action<HomeScreenScript>? open, HomeScreenScript home, string screen)
    {
        if (open != null) open(home);
        else Log.Info($"home: the {screen} screen is not installed");
    }

    /// <summary>Unsets them all (tests).</summary>
    public static void Clear() => OnWheel = OnCalendar = OnShop = OnAlbum = null;
}
