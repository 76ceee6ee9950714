using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Services;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.Game.Ui.Keys;
using PeelPlace.Game.Services.Startup;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Scenes;

/// <summary>
/// Sets the game up in a runtime whose UI is installed: loads the fonts, registers the start scene, the home scene
/// and one scene per regular and daily level, and starts loading the start scene (it is in at the next frame).
/// The whole game is put together here: <see cref="StartInstallers"/> and <see cref="HomeInstallers"/> list what
/// the long-lived start scene and the home scene add, in the order they run.
/// </summary>
public static class GameBoot
{
    /// <summary>With the shipped levels of the assets folder and every installer of the game.</summary>
    public static void Install(Runtime runtime) => Install(runtime, ShippedLevels.Catalog());

    /// <summary>
    /// What the start scene adds, in this order: sound first (the loader's overlay plays its effects), then the
    /// platform services (ads, analytics, notifications, reminders, haptics, social), the level flow's reports
    /// pointed at them, the keys, the spin wheel's and the settings switches' pictures. Level play reaches the long-lived services through
    /// <see cref="Start.GameLevelServices"/>, which the start scene installs once.
    /// </summary>
    public static IReadOnlyList<IStartSceneInstaller> StartInstallers() =>
    [
        new AudioStartInstaller(),
        new PlatformServicesStartInstaller(),
        new FlowReportsStartInstaller(),
        new KeyboardShortcutsInstaller(),
        new EconomyStartInstaller(),
        new SwitchPicturesWarmup(),
    ];

    /// <summary>What the home scene adds: the shop, spin wheel and calendar screens, and the album.</summary>
    public static IReadOnlyList<IHomeSceneInstaller> HomeInstallers() =>
    [
        new EconomyHomeInstaller(),
        new Album.AlbumHomeInstaller(),
    ];

    /// <param name="startInstallers">what the start scene adds; null: <see cref="StartInstallers"/></param>
    /// <param name="homeInstallers">what the home scene adds; null: <see cref="HomeInstallers"/></param>
    public static void Install(Runtime runtime, LevelCatalog catalog,
        IReadOnlyList<IStartSceneInstaller>? startInstallers = null, IReadOnlyList<IHomeSceneInstaller>? homeInstallers = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(catalog);
        Fonts.Load();
        Language.UseChosen();
        TextSize.UseChosen();
        var scenes = runtime.Scenes;
        scenes.Register(new StartSceneDefinition(LevelsOf(catalog), startInstallers ?? StartInstallers()));
        scenes.Register(new HomeSceneDefinition(catalog.Regular, homeInstallers ?? HomeInstallers()));
        foreach (var level in LevelSceneDefinition.ForCatalog(catalog)) scenes.Register(level);
        // The home cards' pictures are painted on the pool while the start scene comes in; the home scene's
        // preparation then finds them made (or waits for the ones still being painted).
        GameWarmUp.StartCards(catalog);
        scenes.LoadSceneAsync(StartSceneDefinition.SceneName);
    }

    /// <summary>The sequencer's scene lists for a catalog, in list order.</summary>
    public static FlowLevels LevelsOf(LevelCatalog catalog) => new(
        HomeSceneDefinition.SceneName,
        catalog.Regular.Select((l, i) => LevelSceneDefinition.SceneNameOf(l, false, i)).ToArray(),
        catalog.Regular.Select(l => l.Difficulty).ToArray(),
        catalog.Daily.Select((l, i) => LevelSceneDefinition.SceneNameOf(l, true, i)).ToArray(),
        catalog.Regular.Select((l, i) => l.Number > 0 ? l.Number : i + 1).ToArray(),
        catalog.Daily.Select((l, i) => l.Number > 0 ? l.Number : i + 1).ToArray());
}
