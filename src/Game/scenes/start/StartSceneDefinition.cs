using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Level;
using PeelPlace.Game.Content.Sound;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Boot;
using PeelPlace.Game.Economy;

using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Scenes.Start;

/// <summary>
/// The first scene: the level sequencer, the scene loader with its overlay, and whatever the start-scene installers
/// add. All of it lives for the whole process; at its first frame the loader asks for the home scene.
/// </summary>
public sealed class StartSceneDefinition(FlowLevels levels, IReadOnlyList<IStartSceneInstaller> installers) : SceneDefinition
{
    public const string SceneName = "Start";

    public override string Name => SceneName;

    /// <summary>The installers run at build, in this order.</summary>
    public IReadOnlyList<IStartSceneInstaller> Installers { get; } = installers;

    public override object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        StartLaterAssets();
        MakeAssets(cancel);
        progress.Report(1f);
        return null;
    }

    /// <summary>
    /// Makes what this scene shows at its first frame: the fonts and the overlay's backdrop and icon, side by side on
    /// the pool's threads. Each picture is made once and cached, whichever thread makes it, so a call while another
    /// is under way waits for the same work instead of repeating it.
    /// </summary>
    public static void MakeAssets(CancellationToken cancel = default) =>
        Parallel.Invoke(
            new ParallelOptions { CancellationToken = cancel },
            Fonts.Load,
            () => _ = Content.GameAssets.Icon("app-icon"),
            () => _ = FlowArt.Meadow);

    /// <summary>Starts, on the pool, what joins the scene when ready: the overlay's stickers, and the sound effects
    /// once the first frame is on the screen (<see cref="FirstFrameHold"/>).</summary>
    public static void StartLaterAssets()
    {
        foreach (var (sticker, _, _, _) in LoadingOverlay.Decorations) _ = FlowArt.DieCutStickerReady(sticker);
        _ = FirstFrameHold.Current.After(() =>
        {
            foreach (var effect in AudioSetup.MadeAtStart) _ = SoundLibrary.Synthesising(effect);
            return true;
        });
    }

    public override void Build(Scene scene, object? prepared)
    {
        var managerObject = new GameObject("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();
        manager.HomeScreenScene = levels.HomeScene;
        manager.AllLevelScenes = [.. levels.LevelScenes];
        manager.AllLevelDifficulty = [.. levels.LevelDifficulties];
        manager.AllDMLevelScenes = [.. levels.DailyScenes];
        manager.AllLevelNumbers = [.. levels.LevelNumbers ?? []];
        manager.AllDMLevelNumbers = [.. levels.DailyNumbers ?? []];
        manager.PressDay = day => DailyMissionScript.PressDay(manager, day);

        var canvas = Canvas.Create("SceneLoader", LoadingOverlay.SortingOrder);
        var (uiParent, fillImg) = LoadingOverlay.Build(canvas.transform);
        var loader = canvas.gameObject.AddComponent<SceneLoader>();
        SceneInstance.Register(loader);
        loader.Sequencer = manager;
        loader.UiParent = uiParent;
        loader.FillImg = fillImg;

        LevelServices.Install(new GameLevelServices());
        InstallerRun.Each(Installers, i => i.Install(scene));
    }
}
