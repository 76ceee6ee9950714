using PeelPlace.Engine;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Audio;

/// <summary>Puts the audio manager and the vibration controller into the start scene.</summary>
public sealed class AudioStartInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene) => AudioSetup.AddLongLivedObjects();
}
