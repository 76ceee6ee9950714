using PeelPlace.Engine;
using PeelPlace.Game.Scenes;

namespace PeelPlace.App;

/// <summary>What the App shows: the game, from its start scene; or the gallery of the engine's elements.</summary>
public static class GameContent
{
    public static void Install(Runtime runtime, bool gallery = false)
    {
        if (gallery)
        {
            PeelPlace.Game.Kit.Fonts.Load();
            runtime.Scenes.Register(new GalleryScene());
            runtime.Scenes.LoadSceneAsync(GalleryScene.SceneName);
            return;
        }
        // The desktop's language (LANGUAGE, LC_ALL, LC_MESSAGES, LANG) unless the player chose one in the settings.
        PeelPlace.Game.Kit.Language.SystemChoice =
            PeelPlace.Game.Kit.Language.FromEnvironment(Environment.GetEnvironmentVariable, PeelPlace.Game.Kit.Language.Available());
        // The desktop's wish for fewer animations, read on the pool: the first frame does not wait for it.
        _ = PeelPlace.Game.Services.Sdk.Desktop.DesktopAnimations.ReadInBackground();
        GameBoot.Install(runtime);
    }
}
