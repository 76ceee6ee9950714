using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// Puts the shop, the spin wheel and the calendar into the home scene, each hidden in the holder the home screen
/// keeps for it, and points the home screen's three buttons at them.
/// </summary>
public sealed class EconomyHomeInstaller : IHomeSceneInstaller
{
    public void Install(HomeScreenScript home, Scene homeScene)
    {
        if (home.shop_go != null) ShopScreenBuilder.Build(home.shop_go.transform);
        if (home.spin_wheel_go != null) SpinWheelScreenBuilder.Build(home.spin_wheel_go.transform);
        if (home.daily_mission_go != null) DailyMissionScreenBuilder.Build(home.daily_mission_go.transform);
        HomeScreenButtons.OnShop = h => ScreenIn<ShopScript>(h.shop_go)?.OpenShop();
        HomeScreenButtons.OnWheel = h => ScreenIn<SpinWheelScript>(h.spin_wheel_go)?.OpenSpinWheel();
        HomeScreenButtons.OnCalendar = h => ScreenIn<DailyMissionScript>(h.daily_mission_go)?.OpenDailyReward();
    }

    static T? ScreenIn<T>(GameObject? holder) where T : class => holder?.GetComponentInChildren<T>(includeInactive: true);
}
