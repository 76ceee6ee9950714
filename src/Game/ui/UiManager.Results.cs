using PeelPlace.Game.Kit;
using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Ui;

/// <summary>The win and lose screens of a level, and the three ways out: claim, replay, leave.</summary>
public sealed partial class UiManager
{
    public const float MoneyParticleSeconds = 2f, ClaimToHomeSeconds = 2.5f, LeaveToHomeSeconds = 0.3f;

    bool IsDailyMission => Level?.is_Daily_Mission_Level ?? false;

    /// <summary>
    /// The win this screen shows: stored (with its coins) by the level when it found the win; a win screen opened
    /// without one (from the scene layout) stores it then. What it pays is <see cref="LevelWins"/>' rule.
    /// </summary>
    LevelWin? shownWin;

    LevelWin TheWin => shownWin ??= Level?.Win ?? StoreWinWithoutTime();

    LevelWin StoreWinWithoutTime()
    {
        var win = LevelWins.Store(Sequencer, IsDailyMission, null, CurrentTimer);
        if (Level is { } level) level.Win = win;
        return win;
    }

    int PlayedLevelIndex => Sequencer.PlayedLevelIndex;

    int PlayedDMLevelIndex => Sequencer.PlayedDMLevelIndex;
    int PlayedDMDayIndex => Sequencer.PlayedDMDayIndex;

    int CurrentTimer => Level?.Current_Timer ?? 0;

    /// <summary>"DM_" and the daily-mission index in at least four digits.</summary>
    internal static string DailyMissionLevelText(int index) => "DM_" + index.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>Shows every confetti effect; they stay until the scene is left. Calm motion lets no confetti fly.</summary>
    public void LevelCompleteConfettiShow()
    {
        if (CalmMotion.On) return;
        foreach (var confetti in LevelCompleteConfettiGo) confetti?.SetActive(true);
    }

    public void ShowWinCanvas()
    {
        bool daily = IsDailyMission;
        var win = TheWin;
        if (LevelTimeFinalText != null) LevelTimeFinalText.text = LevelTimeText?.text ?? "";
        if (LevelWinPriceText != null) LevelWinPriceText.text = GameTexts.Number(win.Reward);
        ShowLevelPicture(daily ? DMLevelSmallSprites : LevelSmallSprites, daily ? PlayedDMLevelIndex : PlayedLevelIndex);
        ShowMoney(win.CoinsBefore); // the reward is stored; the claim counts the labels up to it
        UpdateLevelTexts();
        ShowFinishStars(CurrentTimer);
        CloseAllCanvas();
        GamewinCanvas?.SetActive(true);
        LevelHaptics.Success();
        Sound?.OnWinSound();

        // The counter as it was before the win moved it: the report names the level won.
        int counter = win.CounterBefore;
        if (daily) Analytics.TrackCustomLevelEvents(LevelEventKind.Complete, DailyMissionLevelText(PlayedDMLevelIndex), CurrentTimer);
        else
        {
            Analytics.TrackLevelEvents(LevelEventKind.Complete, counter + 1, CurrentTimer);
            SendFinishReport(counter, won: true);
        }
    }

    /// <summary>The picture of the level in play; a list that does not reach that index leaves the picture the scene gave.</summary>
    void ShowLevelPicture(Sprite?[] pictures, int index)
    {
        if (LevelSmallImage == null || index < 0 || index >= pictures.Length || pictures[index] == null) return;
        LevelSmallImage.sprite = pictures[index];
    }

    /// <summary>The level-finish report of the counter's level <paramref name="counter"/> (read before the win is recorded).</summary>
    void SendFinishReport(int counter, bool won)
    {
        var list = Sequencer.LevelList;
        if (list is not { } levels || levels.scenes.Count == 0)
        {
            Log.Info($"level finish ({(won ? "win" : "lose")}) not reported: no level list");
            return;
        }
        int at = Sequencer.CounterLevelIndex(counter);
        Analytics.SendLevelFinishEvent(BuildFinishReport(counter, at, levels.scenes, levels.difficulties, CurrentTimer, won));
    }

    /// <param name="at">the list index of the counter's level, whose name and difficulty are reported</param>
    internal static LevelFinishReport BuildFinishReport(int counter, int at, IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties, int time, bool won)
    {
        int n = scenes.Count;
        if (at < 0 || at >= n) at = counter % n;
        int number = counter + 1;
        string difficulty = at < difficulties.Count ? difficulties[at] : "";
        int progress = won ? number * 100 / n : number / n;
        return new LevelFinishReport(number, scenes[at], number, difficulty, 0, false, "normal", "classic",
            won ? "win" : "lose", time, progress, 0);
    }

    public void OnClaimMoneyClick()
    {
        LevelHaptics.MediumImpact();
        Sound?.OnBtnSound();
        var win = TheWin;
        if (win.Reward > 0) MoneyParticleGo?.SetActive(true);
        // Every way out of the win screen closes at once.
        SetResultButtons(false);
        CountMoneyTextsUp(win.CoinsBefore); // the coins were stored with the win
        Schedule(HideMoneyParticle, MoneyParticleSeconds, realTime: true);
        Schedule(LoadHomeScene, ClaimToHomeSeconds, realTime: true);
    }

    public void OnReplayBtnClick()
    {
        LevelHaptics.MediumImpact();
        Sound?.OnBtnSound();
        SetResultButtons(false);
        // The level just won again; its reward was stored with the win. A daily level replays its day (already
        // won, it pays nothing again), a regular one itself, not the counter's level that a first win moved on to.
        if (IsDailyMission)
        {
            Sequencer.LoadDMLevel(PlayedDMDayIndex);
            return;
        }
        Sequencer.ReplayLevel();
    }

    bool leaving;

    /// <summary>Leaves a level that is not won: reported as a loss, nothing stored, home 0.3 s later.</summary>
    public void OnHomeBtnClick()
    {
        // Every sticker is placed: the level is won, and leaving goes to its win screen; it never counts as a loss.
        if (Level is { AllPlaced: true } level)
        {
            level.FinishNow();
            return;
        }
        // One leave however fast the clicks come: the first reports the loss and goes home, the rest do nothing.
        if (leaving) return;
        leaving = true;
        if (HomeTopBtn != null) HomeTopBtn.interactable = false;
        LevelHaptics.MediumImpact();
        Sound?.OnBtnSound();
        if (IsDailyMission) Analytics.TrackCustomLevelEvents(LevelEventKind.Fail, DailyMissionLevelText(PlayedDMLevelIndex), CurrentTimer);
        else
        {
            int counter = GameUsedValues.GetCurrentLevel();
            Analytics.TrackLevelEvents(LevelEventKind.Fail, counter + 1, CurrentTimer);
            SendFinishReport(counter, won: false);
        }
        Schedule(LoadHomeScene, LeaveToHomeSeconds, realTime: true);
    }

    public void ShowLoseCanvas()
    {
        Log.Info("ShowLoseCanvas");
        UpdateMoneyTexts();
        UpdateLevelTexts();
        CloseAllCanvas();
        GameloseCanvas?.SetActive(true);
        LevelHaptics.Failure();
        Sound?.OnLoseSound();
    }

    void SetResultButtons(bool interactable)
    {
        if (WinClaimBtn != null) WinClaimBtn.interactable = interactable;
        if (ReplayBtn != null) ReplayBtn.interactable = interactable;
        if (HomeBtn != null) HomeBtn.interactable = interactable;
    }

    void HideMoneyParticle() => MoneyParticleGo?.SetActive(false);

    void LoadHomeScene()
    {
        Sequencer.LoadHomeScene();
    }
}
