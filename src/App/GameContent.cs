using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Kit;

namespace PeelPlace.App;

/// <summary>What the App shows: the gallery of the engine's elements until the game's scenes are registered.</summary>
public static class GameContent
{
    public static void Install(Runtime runtime)
    {
        Fonts.Load();
        runtime.Scenes.Register(new GalleryScene());
        runtime.Scenes.LoadSceneAsync(GalleryScene.SceneName);
    }
}
