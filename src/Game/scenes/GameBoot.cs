using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scenes.Kit;
using PeelPlace.Game.Scenes.Start;

namespace PeelPlace.Game.Scenes;

/// <summary>Sets the game up in a runtime whose UI is installed: fonts, every scene, and the start scene's load.</summary>
public static class GameBoot
{
    /// <summary>With the shipped levels of the assets folder.</summary>
    public static void Install(Runtime runtime) => Install(runtime, LevelCatalog.Load(GameAssets.Root));

    public static void Install(Runtime runtime, LevelCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(catalog);
        Fonts.Load();
        var scenes = runtime.Scenes;
        scenes.Register(new StartSceneDefinition(LevelsOf(catalog)));
        scenes.Register(new HomeSceneDefinition(catalog.Regular));
        scenes.LoadSceneAsync(StartSceneDefinition.SceneName);
    }

    /// <summary>The sequencer's scene lists for a catalog: a level's scene is named after its id.</summary>
    public static FlowLevels LevelsOf(LevelCatalog catalog) => new(
        HomeSceneDefinition.SceneName,
        catalog.Regular.Select(l => l.Id).ToArray(),
        catalog.Regular.Select(l => l.Difficulty).ToArray(),
        catalog.Daily.Select(l => l.Id).ToArray());
}
