using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Boot;
using PeelPlace.Game.Flow;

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
        // Only the cards the list opens on are painted now (at most once a process: they are kept), and the scene
        // waits for them; the others are painted when the list comes near them (HomeCardPictures).
        var (first, end) = HomeListScroller.CardsInView(GameUsedValues.GetCurrentLevel(), levels.Count,
            HomeSceneBuilder.ListColumnsFor(Runtime.CurrentOrNull?.Screen), HomeSceneBuilder.ListRowPitch, HomeSceneBuilder.ListHeight);
        var painting = new Task<LevelThumbnail>?[levels.Count];
        for (int i = first; i < end; i++) painting[i] = LevelThumbnails.Painting(levels[i]);
        for (int i = first; i < end; i++)
        {
            painting[i]!.Wait(cancel);
            progress.Report((i - first + 1f) / Math.Max(1, end - first));
        }
        progress.Report(1f);
        return painting;
    }

    /// <summary>The list's cards made in each part of the build.</summary>
    const int CardsPerPart = 25;

    /// <summary>The screen in one frame, the list's cards a few parts after (a part a frame), the waking in a frame of its own.</summary>
    public override IEnumerable<object?> BuildInParts(Scene scene, object? prepared)
    {
        var home = BuildScreen(scene, prepared);
        yield return null;
        for (int made = CardsPerPart; made < levels.Count + CardsPerPart; made += CardsPerPart)
        {
            home.PrebuildCards(made);
            yield return null;
        }
    }

    public override void Build(Scene scene, object? prepared) => BuildScreen(scene, prepared);

    HomeScreenScript BuildScreen(Scene scene, object? prepared)
    {
        // Cards whose pictures are not painted yet (off the view, or a failed or cancelled preparation) start
        // without one and get it when the list comes near them.
        var painting = prepared as Task<LevelThumbnail>?[] ?? new Task<LevelThumbnail>?[levels.Count];
        var thumbnails = new LevelThumbnail?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
            if (painting[i] is { IsCompletedSuccessfully: true } done) thumbnails[i] = done.Result;
        var home = HomeSceneBuilder.Build(thumbnails, levels.Select(l => LevelTitles.Shown(l.Title)).ToArray());
        home.levels_numbers = levels.Select((l, i) => l.Number > 0 ? l.Number : i + 1).ToArray();
        home.levels_par = levels.Select(Content.Levels.ParTime.Seconds).ToArray();
        var pictures = home.gameObject.AddComponent<HomeCardPictures>();
        pictures.Levels = levels;
        pictures.Adopt(painting);
        pictures.Home = home;
        pictures.View = home.content_transform?.parent as RectTransform;
        if (LevelPaintAhead.Enabled) home.gameObject.AddComponent<LevelPaintAhead>().Levels = levels;
        InstallerRun.Each(Installers, i => i.Install(home, scene));
        return home;
    }
}
