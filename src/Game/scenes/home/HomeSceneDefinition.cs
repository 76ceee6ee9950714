using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Scenes.Kit;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// The home scene: the level cards, the coin counter and the spin-wheel, calendar and shop buttons, plus what the
/// home-scene installers add. The cards' pictures are painted while the scene loads.
/// </summary>
public sealed class HomeSceneDefinition(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<IHomeSceneInstaller>? installers = null) : SceneDefinition
{
    public const string SceneName = "Home";

    public override string Name => SceneName;

    public IReadOnlyList<IHomeSceneInstaller> Installers { get; } =
        installers ?? InstallerDiscovery.Find<IHomeSceneInstaller>(i => i.Order);

    public override object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        Fonts.Load();
        _ = FlowArt.Meadow;
        var thumbnails = new LevelThumbnail[levels.Count];
        int done = 0;
        Parallel.For(0, levels.Count, new ParallelOptions { CancellationToken = cancel }, i =>
        {
            thumbnails[i] = LevelThumbnails.For(levels[i]);
            progress.Report(Interlocked.Increment(ref done) / (float)Math.Max(1, levels.Count));
        });
        progress.Report(1f);
        return thumbnails;
    }

    public override void Build(Scene scene, object? prepared)
    {
        // Without the prepared pictures (a failed or cancelled preparation) they are painted now.
        var thumbnails = prepared as LevelThumbnail[] ?? levels.Select(LevelThumbnails.For).ToArray();
        var home = HomeSceneBuilder.Build(thumbnails);
        InstallerDiscovery.RunEach(Installers, i => i.Install(home, scene));
    }
}
