using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Tests.Reliability;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Performance;

/// <summary>
/// A game left alone allocates nothing: 600 frames of the home screen, of a level in play (timer ticking) and of a
/// sticker held in a drag over the board, each after the state has settled, must not allocate a single managed byte
/// on the main thread. Counts bytes, not time, so the result is the same on every machine.
/// </summary>
[Collection(MeasuringCollection.Name)]
public sealed class SteadyAllocationTests : IDisposable
{
    const int Frames = 600;

    readonly string folder = Directory.CreateTempSubdirectory("alloc-test").FullName;
    readonly HeadlessGame game;

    public SteadyAllocationTests()
    {
        game = new HeadlessGame(seed: 9, new MemoryPreferenceStore(), folder);
        Assert.True(game.Boot(), "the home screen did not come up");
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    long BytesOver(int frames, Action frame)
    {
        SettlePool(frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Headless frames outrun real time, so pictures and sounds still being made on the pool (slowly, on a busy
    /// machine) would arrive inside the measured frames and be taken in there. Frames run a little real time apart
    /// until the pool has had nothing queued or finished for a moment, or for a second at most (the game keeps
    /// a few timers of its own on the pool).
    /// </summary>
    static void SettlePool(Action frame)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var quiet = System.Diagnostics.Stopwatch.StartNew();
        long completed = ThreadPool.CompletedWorkItemCount;
        while (quiet.ElapsedMilliseconds < 200 && waited.Elapsed < TimeSpan.FromSeconds(1))
        {
            Thread.Sleep(10);
            frame();
            long now = ThreadPool.CompletedWorkItemCount;
            if (now != completed || ThreadPool.PendingWorkItemCount > 0) quiet.Restart();
            completed = now;
        }
        frame();
    }

    /// <summary>A returning player (no first-level hint) in the level at <paramref name="index"/>, its opening over.</summary>
    void EnterLevel(int index)
    {
        GameUsedValues.SetCurrentTutorialVal(1);
        var manager = LevelManager.instance!;
        string scene = manager.AllLevelScenes[index];
        manager.LoadCustomLevel(index);
        Assert.True(game.RunUntil(() => game.ActiveScene == scene && !HeadlessGame.OverlayShown, 10), $"{scene} did not load");
        game.Seconds(InCompleteImageScript.OpeningSeconds + 1f);
        Assert.NotEmpty(ItemsScrollviewScript.instance!.All_Content_Childs);
    }

    [Fact]
    public void The_home_screen_allocates_nothing_in_600_frames()
    {
        // Past the first seconds' one-off events (the first rewarded video becoming available).
        game.Seconds(10);
        Assert.Equal(0, BytesOver(Frames, game.Frame));
    }

    [Theory]
    [InlineData(0)]  // 5 stickers
    [InlineData(18)] // 12 stickers
    public void A_level_in_play_allocates_nothing_in_600_frames_of_its_timer(int levelIndex)
    {
        EnterLevel(levelIndex);
        game.Seconds(2);
        var timer = PeelPlace.Game.Ui.UiManager.instance!.LevelTimeText!;
        string shownBefore = timer.text;
        Assert.Equal(0, BytesOver(Frames, game.Frame));
        Assert.NotEqual(shownBefore, timer.text); // the timer did tick while it was measured
    }

    [Fact]
    public void A_sticker_held_in_a_drag_allocates_nothing_while_it_follows_the_finger()
    {
        EnterLevel(18);
        var item = ItemsScrollviewScript.instance!.All_Content_Childs[0];
        var from = HeadlessGame.CentreOf(item);
        var centre = new Vector2(ScreenInfo.ReferenceWidth / 2, 1000);
        game.Hold(0, from);
        game.Hold(0, from + new Vector2(0, 60));
        for (int i = 1; i <= 20; i++) game.Hold(0, Vector2.Lerp(from + new Vector2(0, 60), centre, i / 20f));
        int frame = 0;
        void Circle() { game.Hold(0, centre + 150 * new Vector2(MathF.Cos(frame * 0.05f), MathF.Sin(frame * 0.05f))); frame++; }
        for (int i = 0; i < 120; i++) Circle();
        var dragged = item.GetComponent<ScrollItemScript>()!.CurrentGo;
        Assert.True(dragged is { IsAlive: true }, "the sticker was not picked up");

        Assert.Equal(0, BytesOver(Frames, Circle));
        Assert.True(dragged.IsAlive);
        game.Release(0);
    }
}
