using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Level;
using PeelPlace.Game.Tests.Level;
using PeelPlace.Game.Ui.Keys;

namespace PeelPlace.Game.Tests.Ui;

/// <summary>
/// Leaving a level by its home button or by Esc: once every sticker is placed the level is won and leaving goes to
/// the win screen (never a loss), and a level not won is left once however fast the clicks come.
/// </summary>
public sealed class LeavingTests
{
    sealed class Reports
    {
        public readonly List<LevelFinishReport> Finished = new();
        public readonly List<(LevelEventKind kind, int level)> LevelEvents = new();
        public int HomeLoads;

        public void Wire()
        {
            var names = Enumerable.Range(1, 20).Select(i => $"Level_{i:D2}").ToArray();
            LevelServices.Install(new LevelServicesStub
            {
                GetLevelList = () => (names, names.Select(_ => "easy").ToArray()),
                GetPlayedLevelIndex = () => 0,
                GetCurrentSceneIndex = () => 0,
                OnSendLevelFinishEvent = Finished.Add,
                OnTrackLevelEvents = (k, l, _) => LevelEvents.Add((k, l)),
                OnLoadHomeScene = () => HomeLoads++,
            });
        }
    }

    static LevelScene Playing(Reports reports)
    {
        var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1), beforeLoad: reports.Wire);
        KeyboardShortcutsInstaller.Make(Runtime.Current.Services);
        level.SkipOpening();
        return level;
    }

    static void Press(LevelScene level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Step(LevelScene.Frame);
        level.Runtime.Input.SetKey(key, false);
        level.Step(LevelScene.Frame);
    }

    /// <summary>1 s after the last drop the win has not been found yet; at 5 s the board's closing is running.</summary>
    public static TheoryData<float, string> Leaves => new()
    {
        { 1f, "home" },
        { 5f, "home" },
        { 1f, "esc" },
        { 5f, "esc" },
        { 5f, "tab" }, // the tray is empty: Tab reaches the HUD's home button, Enter presses it
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Leaving_after_the_last_sticker_goes_to_the_win_and_reports_no_loss(float after, string way)
    {
        var reports = new Reports();
        using var level = Playing(reports);
        level.Step(3f);
        for (int sticker = 1; sticker <= 3; sticker++) level.PlaceSticker(sticker);
        level.Step(after);

        if (way == "home") level.Click(level.Ui.HomeTopBtn!);
        else if (way == "tab")
        {
            for (int i = 0; i < 10 && FocusSystem.current.focused != level.Ui.HomeTopBtn!.gameObject; i++) Press(level, Key.Tab);
            Assert.Same(level.Ui.HomeTopBtn!.gameObject, FocusSystem.current.focused);
            Press(level, Key.Enter);
        }
        else
        {
            Press(level, Key.Escape);
            Assert.Null(LeaveLevelPrompt.Current); // nothing is lost by leaving now: nothing to ask
        }
        level.Step(1f);

        Assert.DoesNotContain(reports.LevelEvents, e => e.kind == LevelEventKind.Fail);
        Assert.DoesNotContain(reports.Finished, r => r.result == "lose");
        Assert.True(level.Ui.GamewinCanvas!.activeSelf, "leaving a won level did not open its win screen");
        Assert.Equal(1, GameUsedValues.GetCurrentLevel()); // the win is kept
        Assert.True(GameUsedValues.HasLevelBestTime(0));
        Assert.Equal(0, reports.HomeLoads); // the win screen waits for the claim

        // The closing cut short never opens the win screen a second time.
        level.Step(10f);
        Assert.Equal([(LevelEventKind.Complete, 1)], reports.LevelEvents);
        Assert.Single(reports.Finished, r => r.result == "win");
        Assert.Equal(1, GameUsedValues.GetCurrentLevel());
    }

    [Fact]
    public void Three_quick_clicks_on_home_leave_once()
    {
        var reports = new Reports();
        using var level = Playing(reports);
        level.Step(2f);
        double start = level.Runtime.Clock.unscaledTime;
        for (int click = 0; click < 3; click++) level.Click(level.Ui.HomeTopBtn!);
        Assert.True(level.Runtime.Clock.unscaledTime - start < 0.2);
        level.Step(1f);

        Assert.Equal([(LevelEventKind.Fail, 1)], reports.LevelEvents);
        Assert.Single(reports.Finished, r => r.result == "lose");
        Assert.Equal(1, reports.HomeLoads);
    }
}
