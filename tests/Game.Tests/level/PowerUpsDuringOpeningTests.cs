using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Ui.Keys;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// Hint and freeze during the board's opening (tray hidden, clock standing): faded, deaf to clicks, keys and focus,
/// spending nothing and asking for no video; usable from the moment play unlocks.
/// </summary>
public sealed class PowerUpsDuringOpeningTests
{
    sealed class Videos
    {
        public readonly List<string> Asked = new();
    }

    static LevelScene Opening(int stock, Videos videos)
    {
        var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            s.SetInt(GameUsedValues.hintval, stock);
            s.SetInt(GameUsedValues.freezeval, stock);
        }, beforeLoad: () => LevelServices.Install(new LevelServicesStub
        {
            OnShowRewardAdVideo = (placement, _) => videos.Asked.Add(placement),
            OnAddAdStatusChecker = _ => { }, // a video is "ready": the empty buttons stay clickable
        }));
        KeyboardShortcutsInstaller.Make(Runtime.Current.Services);
        return level;
    }

    static void Press(LevelScene level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Step(LevelScene.Frame);
        level.Runtime.Input.SetKey(key, false);
        level.Step(LevelScene.Frame);
    }

    static bool HandShown(LevelScene level) => level.Controller.HintHandTrasnform!.gameObject.activeInHierarchy;

    [Theory]
    [InlineData(2)] // in stock: a hint or a freeze would be spent
    [InlineData(0)] // none left: a video would be asked for
    public void During_the_opening_hint_and_freeze_do_nothing_and_look_it_then_work_once_play_unlocks(int stock)
    {
        var videos = new Videos();
        using var level = Opening(stock, videos);
        level.Step(1f);
        var ui = level.Ui;
        level.Click(ui.HintBtn!);
        level.Click(ui.FreezeBtn!);
        Press(level, Key.H);
        Press(level, Key.F);
        ui.OnHintBtnClick(); // not even a direct call
        ui.OnFreezeBtnClick();

        Assert.False(HandShown(level), "the hand shows over the hidden tray");
        Assert.False(level.Controller.is_FreezerOn, "a freeze runs before the clock does");
        Assert.Equal(stock, GameUsedValues.GetCurrentHint());
        Assert.Equal(stock, GameUsedValues.GetCurrentFreeze());
        Assert.Empty(videos.Asked);
        foreach (var button in new[] { ui.HintBtn!, ui.FreezeBtn! })
        {
            Assert.False(button.IsInteractable(), $"{button.gameObject.name} looks usable during the opening");
            Assert.True(button.GetComponent<CanvasGroup>()!.alpha < 1f, $"{button.gameObject.name} is not faded");
            Assert.False(FocusSystem.current.IsCandidate(button.gameObject));
        }

        level.Step(InCompleteImageScript.OpeningSeconds - 1f + 0.1f);
        Assert.True(ui.HintBtn!.IsInteractable());
        Assert.Equal(1f, ui.HintBtn.GetComponent<CanvasGroup>()!.alpha);
        level.Click(ui.HintBtn);
        level.Click(ui.FreezeBtn!);
        if (stock > 0)
        {
            Assert.True(HandShown(level));
            Assert.True(level.Controller.is_FreezerOn);
            Assert.Equal(stock - 1, GameUsedValues.GetCurrentHint());
        }
        else Assert.Equal(["hint_free_rv_btn", "freeze_free_rv_btn"], videos.Asked);
    }
}
