using PeelPlace.Engine;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Services.Startup;

/// <summary>Puts the platform services (ads, analytics, notifications, reminders, start-up glue) into the start scene.</summary>
public sealed class PlatformServicesStartInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene)
    {
        StartSceneServices.Build();
        ServiceHooks.Wire();
    }
}
