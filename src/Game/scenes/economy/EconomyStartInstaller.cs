using PeelPlace.Engine;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// Paints the spin wheel's pictures on a worker once the first frame is shown, so the first home scene does not
/// paint them while it is being built (nor compete with it and the window opening).
/// </summary>
public sealed class EconomyStartInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene) => _ = FirstFrameHold.Current.After(WheelPictures.Warm);
}
