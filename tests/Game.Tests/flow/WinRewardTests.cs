/*
 * Plays the game headless through its own buttons and checks what a win leaves behind: coins,
 * level counter, best time and the saves that hold them. Each test prepares a preference store,
 * boots a game on it, starts a level from a home card or the calendar, and lets a LevelPlayer
 * bring it to the win screen. From there the test replays, claims or simply ends the game, then
 * reads the totals. The store must be filled before Boot, and a press that changes scene is
 * followed by a wait on InLevel or AtHome, so that the next step does not land in the middle of a
 * load.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>
/// The whole game, headless, played through its screens: what a win pays and moves, whichever button the player
/// presses on the win screen, and what is kept when the game ends there.
/// </summary>
[LongRunning]
public sealed class WinRewardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("win-reward").FullName;

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing a test that has
        // already passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Holds while the win screen is up as well, since that canvas is not looked at here; Replay
    /// therefore adds its own condition. A null or destroyed controller counts as not in a level.
    /// </summary>
    static bool InLevel(HeadlessGame game) =>
        LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    static bool AtHome(HeadlessGame game) => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    /// <summary>
    /// Taps the middle of the button instead of calling its handler, so the press takes the same
    /// way as a player's finger and needs the button to be on screen.
    /// </summary>
    static void Press(HeadlessGame game, GameObject button) => game.Tap(HeadlessGame.CentreOf(button));

    /// <summary>
    /// A failed boot ends the test here. The caller owns the returned game and disposes it.
    /// </summary>
    static HeadlessGame Boot(IPreferenceStore store, string folder)
    {
        var game = new HeadlessGame(5, store, folder, render: false);
        Assert.True(game.Boot());
        return game;
    }

    /// <summary>
    /// Sorted by level_number, which counts from 0: with all cards shown, index 1 is the card of
    /// level 2.
    /// </summary>
    static List<HomeLevelBtnScript> Cards(HeadlessGame game) =>
        game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).OrderBy(c => c.level_number).ToList();

    /// <summary>Presses the home card of level <paramref name="number"/> (1-based) and waits for its scene.</summary>
    static void StartFromHome(HeadlessGame game, int number)
    {
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
        // Level 3 is looked up as level_number 2. Single throws if no card or more than one
        // matches.
        var card = Cards(game).Single(c => c.level_number == number - 1);
        // A card that is shown but cannot be pressed fails here, with a clearer message than a
        // wait for the level that runs out.
        Assert.Contains(card.level_btn!, game.PressableButtons());
        Press(game, card.level_btn!.gameObject);
        Assert.True(game.RunUntil(() => InLevel(game), 30));
        game.Frames(2);
    }

    /// <summary>Opens the calendar and presses today's card; waits for the daily level.</summary>
    static void StartToday(HeadlessGame game)
    {
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        // Fails unless exactly one pressable button has this name.
        Press(game, Assert.Single(game.PressableButtons(), b => b.gameObject.name == "daily_mission_btn").gameObject);
        // The day cards are searched for among active objects only, so the calendar gets half a
        // second to open first.
        game.Seconds(0.5f);
        var today = game.Runtime.Scenes.FindObjectsOfType<ChallengeDayBtn>(includeInactive: false).Single(d => d.is_currentday);
        Press(game, today.currentday_btn!.gameObject);
        Assert.True(game.RunUntil(() => InLevel(game), 30));
        game.Frames(2);
    }

    /// <summary>Presses Replay on the win screen and waits until the replayed level is in play.</summary>
    static void Replay(HeadlessGame game)
    {
        var replay = UiManager.instance!.ReplayBtn!;
        Assert.Contains(replay, game.PressableButtons());
        Press(game, replay.gameObject);
        // InLevel alone could be true at once, because the level just won is still loaded under
        // its win screen. The wait ends only when a UiManager exists whose win canvas is hidden.
        Assert.True(game.RunUntil(() => InLevel(game) && UiManager.instance?.GamewinCanvas is { activeInHierarchy: false }, 30));
        game.Frames(2);
    }

    /// <summary>
    /// The win moves the counter from 0 to 1, so a replay that went by the counter would open level
    /// 2. The scene name and the level texts show that it stays on level 1.
    /// </summary>
    [Fact]
    public void Replay_after_a_first_win_plays_the_level_just_won_and_the_win_is_paid()
    {
        var store = new MemoryPreferenceStore();
        using var game = Boot(store, folder);
        StartFromHome(game, 1);
        var player = new LevelPlayer(game, new Random(1));
        Assert.True(player.PlayToWin(), player.Problem);
        // The amount is written out here, while the total below uses GameWinMoney; a new reward
        // has to be changed in this text too.
        Assert.Equal("50", UiManager.instance!.LevelWinPriceText!.text);

        Replay(game);

        Assert.Equal("Level_01", game.ActiveScene);
        Assert.All(UiManager.instance!.LevelTexts, t => Assert.Equal("Level 1", t.text));
        // Claim was not pressed, so the coins must have been added by the win itself.
        Assert.Equal(GameUsedValues.DefaultCash + GameUsedValues.GameWinMoney, GameUsedValues.GetCurrentMoney());
        Assert.Equal(1, GameUsedValues.GetCurrentLevel());
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The counter is the 0-based index of the next level. In the second case counter 3 means level
    /// 4 is next, while card 3 is level_number 2 with its best time under key 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] // level 1 again while level 2 is next
    [InlineData(3, 3)] // level 3 again while level 4 is next
    public void An_old_level_won_again_leaves_the_counter_and_pays_nothing(int counter, int card)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.levelnum, counter);
        store.SetInt(GameUsedValues.LevelBestTimeKey(card - 1), 9000); // won once, slowly
        using var game = Boot(store, folder);
        StartFromHome(game, card);
        var player = new LevelPlayer(game, new Random(2));
        Assert.True(player.PlayToWin(), player.Problem);

        Assert.Equal("0", UiManager.instance!.LevelWinPriceText!.text);
        Assert.Equal(counter, GameUsedValues.GetCurrentLevel());
        Assert.True(GameUsedValues.GetLevelBestTime(card - 1) < 9000, "the faster time is still a record");
        Assert.True(player.Claim(), player.Problem);

        // The store was given no money, so the balance starts at DefaultCash and must still be
        // there after the claim.
        Assert.Equal(GameUsedValues.DefaultCash, GameUsedValues.GetCurrentMoney());
        Assert.Equal(counter, GameUsedValues.GetCurrentLevel());
        game.Frames(3);
        var cards = Cards(game);
        // is_complete is true for a level that is merely open: with counter 3, cards[3] is level
        // 4, not yet won, and cards[4] is level 5.
        Assert.True(cards[counter].is_complete, "the counter's level stays open");
        Assert.False(cards[counter + 1].is_complete, "the level after it stays locked");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Replaying_a_won_level_over_and_over_pays_its_first_win_once()
    {
        var store = new MemoryPreferenceStore();
        using var game = Boot(store, folder);
        StartFromHome(game, 1);
        var player = new LevelPlayer(game, new Random(3));
        // One LevelPlayer serves all three rounds. Round 0 shows 50 and rounds 1 and 2 show 0, so
        // the total after the loop holds a single reward.
        for (int round = 0; round < 3; round++)
        {
            Assert.True(player.PlayToWin(), player.Problem);
            Assert.Equal(round == 0 ? "50" : "0", UiManager.instance!.LevelWinPriceText!.text);
            Replay(game);
            Assert.Equal("Level_01", game.ActiveScene);
        }
        Assert.Equal(GameUsedValues.DefaultCash + GameUsedValues.GameWinMoney, GameUsedValues.GetCurrentMoney());
        Assert.Equal(1, GameUsedValues.GetCurrentLevel());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_daily_replay_keeps_the_days_reward_and_pays_it_once()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.DailyMissionDay, 2); // day 3 is today: it pays 60
        using var game = Boot(store, folder);
        StartToday(game);
        var player = new LevelPlayer(game, new Random(4));
        Assert.True(player.PlayToWin(), player.Problem);
        Assert.Equal("60", UiManager.instance!.LevelWinPriceText!.text);

        Replay(game);
        // The day is already collected by now, yet the replay must still run as a daily level and
        // not as a regular one.
        Assert.True(LevelController.instance!.is_Daily_Mission_Level);
        Assert.Equal(GameUsedValues.DefaultCash + 60, GameUsedValues.GetCurrentMoney());

        Assert.True(player.PlayToWin(), player.Problem);
        // The second win offers nothing, and claiming it must leave the balance at the 60 already
        // paid.
        Assert.Equal("0", UiManager.instance!.LevelWinPriceText!.text);
        Assert.True(player.Claim(), player.Problem);
        Assert.Equal(GameUsedValues.DefaultCash + 60, GameUsedValues.GetCurrentMoney());
        Assert.True(GameUsedValues.IsDailyMissionDayCollected(2));
        Assert.Empty(game.Errors);
    }

    /// <summary>A memory store that keeps what each save made durable.</summary>
    sealed class SaveLog : IPreferenceStore
    {
        readonly MemoryPreferenceStore inner = new();
        /// <summary>
        /// One snapshot of the whole store for each call of Save, in order. Values set but not yet
        /// saved do not show up here, which is what a game cut short would lose.
        /// </summary>
        public List<SortedDictionary<string, object>> Saves { get; } = new();
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public SortedDictionary<string, object> Snapshot() => inner.Snapshot();
        public void Save()
        {
            inner.Save();
            Saves.Add(inner.Snapshot());
        }
    }

    /// <summary>
    /// A key absent from the save counts as the given default, as it would for the game. The value
    /// must have been stored as an int, or the cast throws.
    /// </summary>
    static int Stored(SortedDictionary<string, object> saved, string key, int missing) => saved.TryGetValue(key, out var v) ? (int)v : missing;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_ended_on_the_win_screen_keeps_the_win_with_its_coins(bool daily)
    {
        // Declared outside the using block so that the saves can be read after the game is
        // disposed.
        var store = new SaveLog();
        if (daily) store.SetInt(GameUsedValues.DailyMissionDay, 0);
        using (var game = Boot(store, folder))
        {
            if (daily) StartToday(game);
            else StartFromHome(game, 1);
            var player = new LevelPlayer(game, new Random(5));
            Assert.True(player.PlayToWin(), player.Problem);
            // Time passes on the win screen without a claim, so a save made shortly after the win
            // is logged too.
            game.Seconds(1f);
            Assert.Empty(game.Errors);
        } // the player quits on the win screen

        int reward = daily ? 20 : GameUsedValues.GameWinMoney;
        // The daily case watches the collected mark of day 0, the regular one the level counter.
        // Both go from 0 to 1 with the win, so one comparison serves for both.
        string won = daily ? GameUsedValues.NumberedKey(GameUsedValues.DailyMissionCollectDay, 0) : GameUsedValues.levelnum;
        // Whatever moment the game is cut short at, a save that holds the win holds its coins too.
        var withWin = store.Saves.Where(s => Stored(s, won, 0) == 1).ToList();
        // Assert.All passes on an empty list, so without this line a win that was never saved
        // would go unnoticed.
        Assert.NotEmpty(withWin);
        Assert.All(withWin, s => Assert.Equal(GameUsedValues.DefaultCash + reward, Stored(s, GameUsedValues.moneyval, GameUsedValues.DefaultCash)));
        Assert.Equal(GameUsedValues.DefaultCash + reward, store.GetInt(GameUsedValues.moneyval, GameUsedValues.DefaultCash));
        // The level's best time (what the home card and the album show) is part of the same win.
        string record = daily ? GameUsedValues.NumberedKey(GameUsedValues.dmlevelbesttime, 0) : GameUsedValues.LevelBestTimeKey(0);
        // Checked the other way round: a save that has the best time must have the win. Together
        // with the check above, it then has the coins as well.
        var withRecord = store.Saves.Where(s => s.ContainsKey(record)).ToList();
        Assert.NotEmpty(withRecord);
        Assert.All(withRecord, s => Assert.Equal(1, Stored(s, won, 0)));
    }
}
