using PeelPlace.Engine;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// Paints the settings switch pictures on a worker while the start scene runs, so the first screen with a settings
/// panel does not paint them while it is being built.
/// </summary>
public sealed class SwitchPicturesWarmup : IStartSceneInstaller
{
    public void Install(Scene startScene) => Task.Run(SwitchPictures.Warm);
}
