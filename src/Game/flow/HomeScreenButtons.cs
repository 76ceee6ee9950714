using PeelPlace.Engine;

namespace PeelPlace.Game.Flow;

/// <summary>
/// What the home screen's spin-wheel, calendar and shop buttons open. The economy screens set these when they are
/// added to the home scene (typically to open the component on <see cref="HomeScreenScript.spin_wheel_go"/> and
/// its siblings); a button whose screen is not there yet writes a log line.
/// </summary>
public static class HomeScreenButtons
{
    /// <summary>What one runtime's home installers wired (kept in its services, <see cref="Runtime.Services"/>).</summary>
    sealed class Openers
    {
        public Action<HomeScreenScript>? Wheel, Calendar, Shop, Album;
    }

    static Openers? Wired => Runtime.CurrentOrNull?.Services.Find<Openers>();

    static Openers Wiring => Runtime.Current.Services.GetOrAdd<Openers>();

    public static Action<HomeScreenScript>? OnWheel { get => Wired?.Wheel; set => Wiring.Wheel = value; }
    public static Action<HomeScreenScript>? OnCalendar { get => Wired?.Calendar; set => Wiring.Calendar = value; }
    public static Action<HomeScreenScript>? OnShop { get => Wired?.Shop; set => Wiring.Shop = value; }
    public static Action<HomeScreenScript>? OnAlbum { get => Wired?.Album; set => Wiring.Album = value; }

    internal static void Open(Action<HomeScreenScript>? open, HomeScreenScript home, string screen)
    {
        if (open != null) open(home);
        else Log.Info($"home: the {screen} screen is not installed");
    }

    /// <summary>Unsets them all for the running runtime (tests).</summary>
    public static void Clear() => Runtime.CurrentOrNull?.Services.Remove<Openers>();
}
