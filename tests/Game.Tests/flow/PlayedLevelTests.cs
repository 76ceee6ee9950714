/*
 * Plays regular and daily levels from the home screen and checks names, best times, rewards and
 * saved progress against the preference store. Each test writes its starting counters into a
 * memory store, boots a headless game on it, enters a level by its card or the calendar, and lets
 * a seeded player win or leaves through the prompt. The store has to be filled before the boot.
 * Screens and controllers are reached through static instances, which are read again after a scene
 * change because a reload replaces them.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Tests.Reliability;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Ui.Keys;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>
/// The whole game, headless, played through its screens: the level in play is the one named, daily levels keep their
/// own best times and replay themselves, a day pays once, and leaving a level does what the leave question says.
/// </summary>
[LongRunning]
public sealed class PlayedLevelTests : IDisposable
{
    /// <summary>
    /// A separate folder for each test case, as xUnit creates a new instance for each one.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("played-level").FullName;

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind rather than failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// True when a living level controller exists, no scene is loading and the overlay is gone. The
    /// static instance alone is not enough, as it can outlast its scene.
    /// </summary>
    static bool InLevel(HeadlessGame game) =>
        LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    static bool AtHome(HeadlessGame game) => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    /// <summary>
    /// Taps the screen at the button's centre instead of calling its handler, so the press goes
    /// through the game's input.
    /// </summary>
    static void Press(HeadlessGame game, GameObject button) => game.Tap(HeadlessGame.CentreOf(button));

    /// <summary>Presses the home card of level <paramref name="number"/> (1-based) and waits for its scene.</summary>
    static void StartFromHome(HeadlessGame game, int number)
    {
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
        // Cards count from zero while the caller passes the number shown to the player, so level 3
        // is card 2.
        var card = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).Single(c => c.level_number == number - 1);
        // Fails at once on a card that cannot be pressed, instead of waiting out the level load
        // below.
        Assert.Contains(card.level_btn!, game.PressableButtons());
        Press(game, card.level_btn!.gameObject);
        Assert.True(game.RunUntil(() => InLevel(game), 30));
        game.Frames(2); // the scene's first frame runs its starts
    }

    /// <summary>Opens the calendar and presses today's card; waits for the daily level.</summary>
    static void StartToday(HeadlessGame game)
    {
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        Press(game, Assert.Single(game.PressableButtons(), b => b.gameObject.name == "daily_mission_btn").gameObject);
        // Gives the calendar time to open before its day buttons are looked up.
        game.Seconds(0.5f);
        var today = game.Runtime.Scenes.FindObjectsOfType<ChallengeDayBtn>(includeInactive: false).Single(d => d.is_currentday);
        Press(game, today.currentday_btn!.gameObject);
        Assert.True(game.RunUntil(() => InLevel(game), 30));
        game.Frames(2); // the scene's first frame runs its starts
    }

    /// <summary>
    /// The store must already hold the test's starting values. The caller owns the returned game
    /// and disposes it.
    /// </summary>
    static HeadlessGame Boot(MemoryPreferenceStore store, string folder, int seed = 3)
    {
        var game = new HeadlessGame(seed, store, folder, render: false);
        Assert.True(game.Boot());
        return game;
    }

    /// <summary>
    /// The first Escape opens the question and the second closes it, so the level is still in play
    /// afterwards and the caller can go on to win it.
    /// </summary>
    static string LeaveQuestionTitle(HeadlessGame game)
    {
        game.PressKey(Key.Escape);
        var prompt = LeaveLevelPrompt.Current;
        Assert.NotNull(prompt);
        string title = prompt.transform.Find("LeavePanel")!.Find("Title")!.GetComponent<Text>()!.text;
        game.PressKey(Key.Escape); // keep playing
        Assert.Null(LeaveLevelPrompt.Current);
        return title;
    }

    /// <summary>
    /// The counter holds the number of levels won in order and the card is 1-based. With counter 1
    /// and card 1 the name must be "Level 1", which fails if it is taken from the counter.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] // replaying level 1 after winning it once: the counter's level would be 2
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void A_level_started_from_its_card_is_named_on_the_hud_the_leave_question_and_the_win_screen(int counter, int card)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.levelnum, counter);
        using var game = Boot(store, folder);
        StartFromHome(game, card);
        var ui = UiManager.instance!;
        string name = $"Level {card}";

        Assert.All(ui.LevelTexts, t => Assert.Equal(name, t.text));
        // The level file's title, over the picture while it opens and on the win screen.
        string title = FlowHarness.Catalog.Regular[card - 1].Title;
        // Held from before the win, so the same banner can be checked as hidden once the win
        // screen carries the title.
        var banner = game.Runtime.Scenes.FindObjectOfType<LevelTitleBanner>(includeInactive: false);
        Assert.NotNull(banner);
        Assert.All(ui.LevelTitleTexts, t => Assert.Equal(title, t.text));
        Assert.Equal($"Leave {name}?", LeaveQuestionTitle(game));

        var player = new LevelPlayer(game, new Random(1));
        Assert.True(player.PlayToWin(), player.Problem);
        Assert.False(banner.gameObject.activeInHierarchy);
        Assert.All(ui.LevelTexts, t => Assert.Equal(name, t.text));
        // One visible copy of the title is enough here, since the title texts include ones that
        // are hidden on the win screen.
        Assert.Contains(ui.LevelTitleTexts, t => t.gameObject.activeInHierarchy && t.text == title);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// A record of -1 means no key is written for level 1. The other case plants 3 seconds, a time
    /// no daily win reaches, so a daily finish compared with level 1's record could not count as a
    /// first one.
    /// </summary>
    [Theory]
    [InlineData(0, -1)] // level 1 never played
    [InlineData(3, 3)] // level 1's record, faster than any daily win
    public void A_daily_level_is_named_by_its_day_and_keeps_its_best_time_apart_from_the_regular_levels(int daysCounted, int levelOneRecord)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.DailyMissionDay, daysCounted);
        if (levelOneRecord >= 0) store.SetInt(GameUsedValues.LevelBestTimeKey(0), levelOneRecord);
        using var game = Boot(store, folder);
        StartToday(game);
        var ui = UiManager.instance!;
        // The stored value counts days already done, so 0 plays "Day 1" and 3 plays "Day 4".
        string name = $"Day {daysCounted + 1}";
        Assert.All(ui.LevelTexts, t => Assert.Equal(name, t.text));
        Assert.Equal($"Leave {name}?", LeaveQuestionTitle(game));

        var player = new LevelPlayer(game, new Random(2));
        Assert.True(player.PlayToWin(), player.Problem);
        // Taken on the win screen, before the claim leaves the level, to compare with the stored
        // daily time.
        int time = LevelController.instance!.Current_Timer;

        Assert.All(ui.LevelTexts, t => Assert.Equal(name, t.text));
        Assert.Equal("First finish", ui.LevelBestTimeInstructionsText!.text); // the day's level had no time to beat
        // The daily win must neither overwrite level 1's record nor create one where there was
        // none.
        if (levelOneRecord >= 0) Assert.Equal(levelOneRecord, store.GetInt(GameUsedValues.LevelBestTimeKey(0)));
        else Assert.False(store.HasKey(GameUsedValues.LevelBestTimeKey(0)));
        Assert.Equal(time, GameUsedValues.GetDMLevelBestTime(LevelManager.templevelDMnum));

        Assert.True(player.Claim(), player.Problem);
        var first = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).Single(c => c.level_number == 0);
        // Level 1's card shows its planted 3 seconds as 00:03, or stays blank; the daily time must
        // not turn up there.
        Assert.Equal(levelOneRecord >= 0 ? "00:03" : "", first.level_finishtime_txt!.text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Replay_on_a_daily_win_screen_plays_that_day_again_and_its_reward_is_paid_once()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.DailyMissionDay, 1); // day 2 is today: it pays 40
        using var game = Boot(store, folder);
        StartToday(game);
        string scene = game.ActiveScene;
        var player = new LevelPlayer(game, new Random(4));
        Assert.True(player.PlayToWin(), player.Problem);
        Assert.Equal("40", UiManager.instance!.LevelWinPriceText!.text);
        // Read after the daily win and compared at the end, so neither the replay nor the claim
        // may advance the regular levels.
        int levelCounter = GameUsedValues.GetCurrentLevel();

        Press(game, UiManager.instance!.ReplayBtn!.gameObject);
        // The replay loads a scene of the same name, so the name cannot tell the new one from the
        // old. The hidden win canvas shows that the finished level has been replaced.
        Assert.True(game.RunUntil(() => InLevel(game) && game.ActiveScene == scene && UiManager.instance?.GamewinCanvas is { activeInHierarchy: false }, 30));
        game.Frames(2);
        Assert.Equal(scene, game.ActiveScene);
        Assert.True(LevelController.instance!.is_Daily_Mission_Level);
        Assert.All(UiManager.instance!.LevelTexts, t => Assert.Equal("Day 2", t.text));

        Assert.True(player.PlayToWin(), player.Problem);
        Assert.Equal("0", UiManager.instance!.LevelWinPriceText!.text);
        // Read after the second win and before its claim, so the comparison below shows that
        // claiming a zero reward adds nothing.
        int coins = GameUsedValues.GetCurrentMoney();
        Assert.True(player.Claim(), player.Problem);
        Assert.Equal(coins, GameUsedValues.GetCurrentMoney());
        Assert.Equal(levelCounter, GameUsedValues.GetCurrentLevel()); // no regular level was played
        // Collected days are indexed from zero, so index 1 is day 2.
        Assert.True(GameUsedValues.IsDailyMissionDayCollected(1));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Places one sticker, leaves, and enters the same level again: the count, the tray, the clock
    /// and the saved data must all be back at the start.
    /// </summary>
    [Fact]
    public void Leaving_a_level_starts_it_afresh_as_the_leave_question_says()
    {
        var store = new MemoryPreferenceStore();
        using var game = Boot(store, folder);
        StartFromHome(game, 1);
        // The tray becomes active some time after the level has loaded, and stickers can be picked
        // only from then on.
        Assert.True(game.RunUntil(() => ItemsScrollviewScript.instance is { } t && t.gameObject.activeInHierarchy, 20));
        var controller = LevelController.instance!;
        var tray = ItemsScrollviewScript.instance!;
        var item = tray.All_Content_Childs.First(c => c.IsAlive);
        // A sticker and its slot share a name, which is how the right target is found.
        var slot = InCompleteImageScript.instance!.TargetItemTransforms.Single(t => t.gameObject.name == item.name);
        game.PickAndDrop(HeadlessGame.CentreOf(item), HeadlessGame.CentreOf(slot.gameObject), 10);
        // Lets the drop settle and the clock move off 00:00, so the later return to zero proves a
        // reset.
        game.Seconds(3f);
        Assert.Equal(1, controller.CorrectCount);
        Assert.NotEqual("00:00", UiManager.instance!.LevelTimeText!.text);

        game.PressKey(Key.Escape);
        var prompt = LeaveLevelPrompt.Current!;
        Assert.Equal(LeaveLevelPrompt.BodyText, prompt.transform.Find("LeavePanel")!.Find("Body")!.GetComponent<Text>()!.text);
        Press(game, prompt.LeaveBtn!.gameObject);

        // Waits for the home screen itself, so nothing is needed between pressing leave and this
        // call.
        StartFromHome(game, 1);
        Assert.True(game.RunUntil(() => ItemsScrollviewScript.instance is { } t && t.gameObject.activeInHierarchy, 20));
        Assert.Equal(0, LevelController.instance!.CorrectCount);
        // The sticker placed before leaving must be in the tray again, making the living ones
        // equal to the level's total.
        Assert.Equal(LevelController.instance.TotalCount, ItemsScrollviewScript.instance!.All_Content_Childs.Count(c => c.IsAlive));
        Assert.Equal("00:00", UiManager.instance!.LevelTimeText!.text);
        // Checks the saved progress too: a sticker still marked there would mean the first attempt
        // had survived the leave.
        Assert.All(GameUsedValues.LoadLevelData()!.is_Sticked, Assert.False);
        Assert.Empty(game.Errors);
    }
}
