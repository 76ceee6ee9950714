using PeelPlace.Engine;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Services.Startup;

/// <summary>
/// Puts the platform services (ads, analytics, notifications, reminders, start-up glue) into the start scene. The
/// level flow's reports are pointed at them by <c>FlowReportsStartInstaller</c>, next in the start scene's list.
/// </summary>
public sealed class PlatformServicesStartInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene) => StartSceneServices.Build();
}
