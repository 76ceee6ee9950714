using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Scenes.Kit;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// The home scene: the level cards, the coin counter and the spin-wheel, calendar and shop buttons, plus what the
/// home-scene installers add. The cards' pictures are painted while the scene loads.
/// </summary>
public sealed class HomeSceneDefinition(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<IHomeSceneInstaller> installers) : SceneDefinition
{
    public const string SceneName = "Home";

    public override string Name => SceneName;

    /// <summary>The installers run at build, in this order.</summary>
    public IReadOnlyList<IHomeSceneInstaller> Installers { get; } = installers;

    public override object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        Fonts.Load();
        _ = FlowArt.Meadow;
        // Every card's pictures are painted on the pool (at most once a process: they are kept); the scene waits only
        // for the cards the list opens on, and the others are filled in as they are done.
        var (first, end) = HomeListScroller.CardsInView(GameUsedValues.GetCurrentLevel(), levels.Count,
            HomeSceneBuilder.ListColumns, HomeSceneBuilder.ListRowPitch, HomeSceneBuilder.ListHeight);
        var painting = new Task<LevelThumbnail>[levels.Count];
        for (int i = first; i < end; i++) painting[i] = LevelThumbnails.Painting(levels[i]);
        for (int i = 0; i < levels.Count; i++) painting[i] ??= LevelThumbnails.Painting(levels[i]);
        for (int i = first; i < end; i++)
        {
            painting[i].Wait(cancel);
            progress.Report((i - first + 1f) / Math.Max(1, end - first));
        }
        progress.Report(1f);
        return painting;
    }

    static Task<PixelImage> PixelsOf(Task<LevelThumbnail> painting, Func<LevelThumbnail, Sprite> picture) =>
        painting.ContinueWith(t => picture(t.Result).texture.Pixels!, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    public override void Build(Scene scene, object? prepared)
    {
        // Without the preparation's pictures (a failed or cancelled preparation) they are painted now.
        var painting = prepared as Task<LevelThumbnail>[] ?? levels.Select(LevelThumbnails.Painting).ToArray();
        var thumbnails = new LevelThumbnail[levels.Count];
        var late = new List<int>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (painting[i].IsCompletedSuccessfully) thumbnails[i] = painting[i].Result;
            else
            {
                thumbnails[i] = LevelThumbnails.Blank(levels[i]);
                late.Add(i);
            }
        }
        var home = HomeSceneBuilder.Build(thumbnails);
        // Cards still being painted show blank stand-ins until their pictures are copied in.
        foreach (int i in late)
        {
            PixelsWhenReady.Fill(home.gameObject, thumbnails[i].Unlocked.texture, PixelsOf(painting[i], t => t.Unlocked));
            PixelsWhenReady.Fill(home.gameObject, thumbnails[i].Locked.texture, PixelsOf(painting[i], t => t.Locked));
        }
        InstallerRun.Each(Installers, i => i.Install(home, scene));
    }
}
