using PeelPlace.Engine;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// Adds screens to the home scene (shop, spin wheel, calendar). Every non-abstract class of the game assembly that
/// implements this and has a public parameterless constructor runs, in ascending <see cref="Order"/> (then by type
/// name), each time the home scene is built, after the home screen's objects exist and before any of their Awake
/// runs. <see cref="HomeScreenScript.spin_wheel_go"/>, <see cref="HomeScreenScript.daily_mission_go"/> and
/// <see cref="HomeScreenScript.shop_go"/> are empty full-screen nodes of a canvas above the home screen, meant to
/// receive those screens; the buttons reach them through <see cref="HomeScreenButtons"/>.
/// </summary>
public interface IHomeSceneInstaller
{
    void Install(HomeScreenScript home, Scene homeScene);
}
