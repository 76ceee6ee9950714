using PeelPlace.Engine;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// Paints the spin wheel's pictures on a worker while the start scene runs, so the first home scene does not paint
/// them while it is being built.
/// </summary>
public sealed class EconomyStartInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene) => WheelPictures.Warm();
}
