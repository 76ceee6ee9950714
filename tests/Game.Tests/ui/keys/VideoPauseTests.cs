/*
 * Runs the whole game without drawing, from boot through the home screen into level 1, and watches
 * the level clock around a rewarded hint video. The hint stock is emptied first, so the hint
 * button leads to a video, and the hint paid at the end marks that the video is over. Each stage
 * waits on a condition with a time limit, because the later steps need the earlier screen to be
 * ready.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Level;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Ui.Keys;

/// <summary>The desktop's rewarded video covers a level as the real ad's screens do: the level stands still behind it.</summary>
public sealed class VideoPauseTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("video-pause").FullName;

    public void Dispose()
    {
        // A folder that is still in use throws IOException; it is swallowed so that cleanup cannot
        // fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_level_clock_stands_while_a_hint_video_plays_and_runs_on_after_it()
    {
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(5, store, folder, render: false);
        GameUsedValues.SetCurrentTutorialVal(1);
        // Takes away the whole current stock, leaving 0, so the later wait for exactly 1 can be
        // met by the video's reward.
        GameUsedValues.RemoveHint(GameUsedValues.GetCurrentHint());
        Assert.True(game.Boot());
        // level_number counts from 0, so this is the card of level 1.
        var card = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).Single(c => c.level_number == 0);
        game.Tap(HeadlessGame.CentreOf(card.level_btn!.gameObject));
        Assert.True(game.RunUntil(() => LevelController.instance is { PlayUnlocked: true } && !HeadlessGame.OverlayShown, 30), "level 1 did not start");
        var hint = UiManager.instance!.HintBtn!;
        Assert.True(game.RunUntil(() => hint.IsInteractable(), 30), "no video became ready");
        game.Seconds(2f);
        var level = LevelController.instance!;

        game.Tap(HeadlessGame.CentreOf(hint.gameObject));
        var network = (SimulatedAdNetwork)PlatformSdks.Ads;
        Assert.NotNull(network.Overlay);
        int clock = level.Current_Timer;
        game.Seconds(3f);
        Assert.Equal(clock, level.Current_Timer);

        Assert.True(game.RunUntil(() => GameUsedValues.GetCurrentHint() == 1, 10), "the video paid no hint");
        game.Seconds(2.1f);
        Assert.True(level.Current_Timer >= clock + 2, "the clock did not run on after the video");
        Assert.Empty(game.Errors);
    }
}
