/*
 * Presses the freeze button in a LevelScene and follows the half minute on two counters:
 * Current_Timer, which must stand still, and Freeze_Timer, which counts the freeze's own seconds.
 * The stock of freezes is seeded under freezeval before the level loads, so each test starts from
 * a known number. While there is stock, a press spends one unless a freeze is already running.
 * With none left, the press asks for a reward video, and a stub service hands its callback to the
 * test.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>The freeze: 30 s without timer ticks, the frozen look of the timer, and its button.</summary>
public sealed class FreezeTests
{
    static LevelScene Playing(int freezes = 2)
    {
        var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            s.SetInt(GameUsedValues.freezeval, freezes);
        });
        level.SkipOpening();
        return level;
    }

    [Fact]
    public void A_freeze_at_ten_point_four_seconds_holds_the_timer_for_thirty_seconds()
    {
        using var level = Playing();
        var ui = level.Ui;
        // Play is taken to have unlocked 0.1 s before SkipOpening returned, and the times in this
        // test count from that moment.
        double unlock = level.GameTime - 0.1;
        // Steps 10.3 s from here, to 10.4 s after the unlock: ten whole ticks have passed and the
        // eleventh is 0.6 s away.
        level.Step((float)(unlock + 10.4 - level.GameTime));
        Assert.Equal(10, level.Controller.Current_Timer);
        level.Click(ui.FreezeBtn!);
        Assert.True(level.Controller.is_FreezerOn);
        Assert.Equal(1, GameUsedValues.GetCurrentFreeze());
        Assert.Same(ui.FreezeMaterial, ui.TimerBgImage!.material);
        Assert.Same(ui.FreezeMaterial, ui.TimerIconImage!.material);

        level.Step(29.8f); // 40.2 s
        Assert.Equal(10, level.Controller.Current_Timer);
        Assert.Equal("00:10", ui.LevelTimeText!.text);
        Assert.True(level.Controller.is_FreezerOn);
        level.Step(0.4f); // 40.6 s: the 30th freeze tick has passed
        Assert.False(level.Controller.is_FreezerOn);
        Assert.Null(ui.TimerBgImage.material);
        level.Step(0.6f); // 41.2 s
        // The freeze ends near 40.4 s, so reading 11 at 41.2 s means the timer kept its
        // whole-second beat and did not begin a fresh second when it was released.
        Assert.Equal(11, level.Controller.Current_Timer);
    }

    [Fact]
    public void A_running_freeze_shows_on_the_timer_how_much_of_its_thirty_seconds_is_left()
    {
        using var level = Playing();
        var ui = level.Ui;
        var bar = ui.FreezeTimeLeftFill!;
        var track = bar.transform.parent!.gameObject;
        Assert.False(track.activeInHierarchy);

        level.Click(ui.FreezeBtn!);
        Assert.True(track.activeInHierarchy);
        Assert.Equal(1f, bar.fillAmount, 2);
        foreach (float at in new[] { 7.5f, 15f, 22.5f })
        {
            level.Step(7.5f);
            // The passes add up, so the second one stands at 15 s. For 7.5 s of 30 the fill should
            // be 0.75, and 0.73 to 0.77 is accepted.
            Assert.InRange(bar.fillAmount, 1f - at / GameUsedValues.FreezeTime - 0.02f, 1f - at / GameUsedValues.FreezeTime + 0.02f);
            Assert.True(level.Controller.is_FreezerOn);
        }
        // After the third reading 7.5 s of the freeze remain, so 8 s is enough to see it end.
        Assert.True(level.StepUntil(() => !level.Controller.is_FreezerOn, 8f));
        Assert.False(track.activeInHierarchy);

        // A second freeze starts full again.
        level.Click(ui.FreezeBtn!);
        Assert.True(track.activeInHierarchy);
        Assert.Equal(1f, bar.fillAmount, 2);
    }

    [Fact]
    public void Freeze_presses_during_a_freeze_spend_nothing_and_a_second_freeze_lasts_thirty_seconds_again()
    {
        using var level = Playing();
        var ui = level.Ui;
        level.Click(ui.FreezeBtn!);
        level.Step(5f);
        level.Click(ui.FreezeBtn!);
        Assert.Equal(1, GameUsedValues.GetCurrentFreeze());
        Assert.Equal(5, level.Controller.Freeze_Timer); // the running freeze was not started over

        // 5 of the 30 s are gone, so the freeze must end within 26 s; had the second press
        // extended it, this would time out.
        Assert.True(level.StepUntil(() => !level.Controller.is_FreezerOn, 26f));
        // The dissolve of the first freeze ran to 1; the second starts from 0 again.
        Assert.Equal(1f, ui.FreezeMaterial!.GetFloat(Material.GlowParameter), 3);
        int before = level.Controller.Current_Timer;
        level.Click(ui.FreezeBtn!);
        Assert.Equal(0, GameUsedValues.GetCurrentFreeze());
        level.Step(0.5f);
        // The dissolve runs much faster than the freeze: spread over all 30 s it would only stand
        // at about 0.02 after this half second.
        Assert.InRange(ui.FreezeMaterial.GetFloat(Material.GlowParameter), 0.1f, 0.4f);
        // Brings the second freeze to 29.7 s, just before its end; the half second below takes it
        // to 30.2 s, just past it.
        level.Step(29.2f);
        Assert.True(level.Controller.is_FreezerOn);
        Assert.Equal(before, level.Controller.Current_Timer);
        level.Step(0.5f);
        Assert.False(level.Controller.is_FreezerOn);
    }

    [Fact]
    public void With_no_freezes_the_button_asks_for_a_video_whose_reward_adds_one()
    {
        var videos = new List<string>();
        Action? reward = null;
        // Built here and not through Playing because the stub has to be installed before the level
        // loads, and Playing has no hook for that.
        var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            s.SetInt(GameUsedValues.freezeval, 0);
        }, beforeLoad: () =>
        {
            // The stub keeps the reward callback without running it, so the test decides when the
            // video has been watched. It also makes the button interactable, as if a video were
            // ready.
            LevelServices.Install(new LevelServicesStub
            {
                OnShowRewardAdVideo = (placement, done) => { videos.Add(placement); reward = done; },
                OnAddAdStatusChecker = b => b.interactable = true,
            });
        });
        using (level)
        {
            level.SkipOpening();
            Assert.True(level.Ui.FreezeShopIcon!.activeSelf);
            level.Click(level.Ui.FreezeBtn!);
            Assert.Equal(["freeze_free_rv_btn"], videos);
            Assert.False(level.Controller.is_FreezerOn);
            // Until this call the press has started no freeze; the callback raises the stock from
            // 0 to 1, which hides the shop icon.
            reward!();
            Assert.Equal(1, GameUsedValues.GetCurrentFreeze());
            Assert.False(level.Ui.FreezeShopIcon.activeSelf);
            Assert.True(level.Ui.FreezeBtn!.interactable);
        }
    }
}
