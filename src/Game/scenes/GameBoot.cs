using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scenes.Kit;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Scenes.Start;

namespace PeelPlace.Game.Scenes;

/// <summary>
/// Sets the game up in a runtime whose UI is installed: loads the fonts, registers the start scene, the home scene
/// and one scene per regular and daily level, and starts loading the start scene (it is in at the next frame).
/// </summary>
public static class GameBoot
{
    /// <summary>With the shipped levels of the assets folder and every installer of the game.</summary>
    public static void Install(Runtime runtime) => Install(runtime, GameWarmUp.Catalog());

    /// <param name="startInstallers">what the start scene adds; null: every start-scene installer of the game</param>
    /// <param name="homeInstallers">what the home scene adds; null: every home-scene installer of the game</param>
    public static void Install(Runtime runtime, LevelCatalog catalog,
        IReadOnlyList<IStartSceneInstaller>? startInstallers = null, IReadOnlyList<IHomeSceneInstaller>? homeInstallers = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(catalog);
        Fonts.Load();
        var scenes = runtime.Scenes;
        scenes.Register(new StartSceneDefinition(LevelsOf(catalog), startInstallers));
        scenes.Register(new HomeSceneDefinition(catalog.Regular, homeInstallers));
        foreach (var level in LevelSceneDefinition.ForCatalog(catalog)) scenes.Register(level);
        // The home cards' pictures are painted on the pool while the start scene comes in; the home scene's
        // preparation then finds them made (or waits for the ones still being painted).
        GameWarmUp.StartCards(catalog);
        scenes.LoadSceneAsync(StartSceneDefinition.SceneName);
    }

    /// <summary>The sequencer's scene lists for a catalog, in list order.</summary>
    public static FlowLevels LevelsOf(LevelCatalog catalog) => new(
        HomeSceneDefinition.SceneName,
        catalog.Regular.Select((_, i) => LevelSceneDefinition.SceneNameFor(false, i)).ToArray(),
        catalog.Regular.Select(l => l.Difficulty).ToArray(),
        catalog.Daily.Select((_, i) => LevelSceneDefinition.SceneNameFor(true, i)).ToArray());
}
