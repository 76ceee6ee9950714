using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Data;
using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes;

/// <summary>
/// Starts the first screens' work on the pool as soon as the process is up: the level files, the start scene's
/// pictures and the time zone, then the home cards' pictures, then the sounds, the loading
/// overlay's stickers and the spin wheel's pictures. The program begins it before it parses its command line and
/// opens its window, so that work runs while those do instead of after them. Everything it makes is cached where
/// the scenes look for it; the level files are read into <see cref="ShippedLevels"/>, where
/// <see cref="GameBoot.Install(PeelPlace.Engine.Runtime)"/> takes the catalog.
/// </summary>
public static class GameWarmUp
{
    static readonly object Gate = new();
    static bool begun;

    /// <summary>Starts the work once; later calls do nothing. What only later screens need (the spin wheel's
    /// pictures, the music) waits from here until the first frame is on the screen (<see cref="FirstFrameHold"/>),
    /// and so do garbage collections (<see cref="StartupCollections"/>). Returns at once: the rest is set going on a
    /// thread of its own, so the caller's command line and window do not wait for it (some 10 to 50 ms of the
    /// runtime's first work with tasks and a collection, on the way to the window).</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            if (begun) return;
            begun = true;
        }
        FirstFrameHold.Current.HoldBack();
        // A caller that asks for the levels before this thread reads them reads them itself (ShippedLevels.Catalog).
        new Thread(SetGoing) { IsBackground = true, Name = "warm-up" }.Start();
    }

    static void SetGoing()
    {
        var catalog = ShippedLevels.BeginLoading();
        StartupCollections.Hold(FirstFrameHold.Current);
        // Failures are left for the scenes to meet: each cache keeps its fault and the scene that needs the asset
        // reports it as it would without a warm-up.
        // What the first frames need comes first; the rest waits for it, so as not to slow it down (every piece is
        // new code to compile, and compiling side by side contends).
        var firstFrame = Task.Run(() => StartSceneDefinition.MakeAssets());
        _ = Task.Run(() =>
        {
            _ = TimeZoneInfo.Local; // read from the system on first use; the first scene stamps the time
        });
        _ = catalog.ContinueWith(t => StartCards(t.Result), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        _ = Task.WhenAll(catalog, firstFrame).ContinueWith(_ =>
        {
            StartSceneDefinition.StartLaterAssets();
            _ = FirstFrameHold.Current.After(Economy.WheelPictures.Warm);
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Starts painting the home cards the list will open on (each once a process); the others are painted when the
    /// list comes near them.
    /// </summary>
    internal static void StartCards(LevelCatalog levels)
    {
        var (first, end) = HomeListScroller.CardsInView(GameUsedValues.GetCurrentLevel(), levels.Regular.Count,
            HomeSceneBuilder.ListColumns, HomeSceneBuilder.ListRowPitch, HomeSceneBuilder.ListHeight);
        for (int i = first; i < end; i++) _ = LevelThumbnails.Painting(levels.Regular[i]);
    }
}
