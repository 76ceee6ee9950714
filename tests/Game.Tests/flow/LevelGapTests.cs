/*
 * Plays full headless games on a temporary copy of the level folders that has gaps in it. The
 * constructor builds the folder and loads the catalog; each test then seeds a
 * MemoryPreferenceStore, boots a game through Boot, and compares cards, album and stored values
 * before or after a level is won. Level numbers in titles and file names count from 1, stored keys
 * and card names from 0, so level 4 keeps its record under 3. With a file missing, a level's place
 * in the list no longer equals its index, and that is the mix-up these tests would catch.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>
/// The whole game, headless, on the shipped levels with level-002.json and day-02.json removed (as a refused or
/// lost file would leave them): every record stays on its own level, a win writes onto the level played, and each
/// calendar day plays its own level.
/// </summary>
[LongRunning]
public sealed class LevelGapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own folder
    /// and catalog.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("level-gap").FullName;
    readonly string data;
    readonly LevelCatalog levels;

    public LevelGapTests()
    {
        string assets = Path.Combine(root, "assets");
        data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        foreach (var folder in new[] { LevelCatalog.RegularFolder, LevelCatalog.DailyFolder })
        {
            string from = Path.Combine(GameAssets.Root, "levels", folder), to = Path.Combine(assets, "levels", folder);
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from, "*.json")) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        // Deleted from the copy, after the loop has filled it, so the shipped assets stay
        // untouched.
        File.Delete(Path.Combine(assets, "levels", LevelCatalog.RegularFolder, "level-002.json"));
        File.Delete(Path.Combine(assets, "levels", LevelCatalog.DailyFolder, "day-02.json"));
        // Linked rather than copied, since the tests change nothing in it. The recursive delete in
        // Dispose removes the link and not the folder it points to.
        Directory.CreateSymbolicLink(Path.Combine(assets, "stickers"), Path.Combine(GameAssets.Root, "stickers"));
        levels = LevelCatalog.Load(assets);
        // Exactly one level fewer: the gap was accepted and the remaining files were all loaded.
        Assert.Equal(FlowHarness.Catalog.Regular.Count - 1, levels.Regular.Count);
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed; in that case the
        // folder is left behind.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The scene name alone is not enough, because a load may still be running or an overlay may
    /// still cover the cards.
    /// </summary>
    static bool AtHome(HeadlessGame game) => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    /// <summary>
    /// All games share the levels with the gap, while the store comes from the test, so a test can
    /// start from any saved progress.
    /// </summary>
    HeadlessGame Boot(MemoryPreferenceStore store)
    {
        var game = new HeadlessGame(6, store, data, render: false, levels: levels);
        Assert.True(game.Boot());
        game.Frames(3);
        return game;
    }

    /// <summary>The home card named "Level <paramref name="number"/>".</summary>
    static HomeLevelBtnScript Card(HeadlessGame game, int number) =>
        game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false)
            .Single(c => c.gameObject.name == HomeScreenScript.ItemName(number - 1));

    /// <summary>
    /// Takes one level from its home card through the win and the claim back to the home screen. It
    /// must start on the home screen with the card unlocked and in reach. The seed fixes the
    /// player's random choices, and Problem explains a failed run.
    /// </summary>
    static void Play(HeadlessGame game, int number, int seed)
    {
        var card = Card(game, number);
        Assert.Contains(card.level_btn!, game.PressableButtons());
        game.Tap(HeadlessGame.CentreOf(card.level_btn!.gameObject));
        Assert.True(game.RunUntil(() => LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown, 30));
        game.Frames(2);
        // Confirms that the right level was opened: its own number must appear, not its place in
        // the shortened list.
        Assert.All(UiManager.instance!.LevelTexts, t => Assert.Equal($"Level {number}", t.text));
        var player = new LevelPlayer(game, new Random(seed));
        Assert.True(player.PlayToWin(), player.Problem);
        Assert.True(player.Claim(), player.Problem);
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
    }

    [Fact]
    public void Best_times_unlocks_and_the_album_stay_on_their_levels_and_a_win_writes_onto_the_level_played()
    {
        // A save from before the file went: levels 1 to 3 won, in 11, 22 and 33 seconds.
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.levelnum, 3);
        // Keys use the index, so level 3's 33 s lie under 2. The missing level 2 keeps its 22 s in
        // the store, as bait for code that goes by position.
        for (int n = 1; n <= 3; n++) store.SetInt(GameUsedValues.LevelBestTimeKey(n - 1), 11 * n);
        using var game = Boot(store);

        Assert.Equal("00:11", Card(game, 1).level_finishtime_txt!.text);
        // Level 3 is now the second card. Looked up by position it would show level 2's 00:22.
        Assert.Equal("00:33", Card(game, 3).level_finishtime_txt!.text);
        Assert.Equal("Level 3", Card(game, 3).level_number_txt!.text);
        Assert.True(Card(game, 4).is_complete, "level 4 is the one to play");
        Assert.Equal("", Card(game, 4).level_finishtime_txt!.text);
        Assert.False(Card(game, 5).is_complete, "level 5 stays locked");
        // The 22 s of level 2 produce no entry, since the catalog has no level to attach them to.
        Assert.Equal([("level-001", 11), ("level-003", 33)],
            AlbumStore.Finished(levels).Where(e => !e.Daily).Select(e => (e.Level.Id, e.BestSeconds)));

        Play(game, 4, seed: 1);

        int time = GameUsedValues.GetLevelBestTime(3);
        // The time depends on how the run went, so only a plausible range is checked; the exact
        // value is then compared with the card.
        Assert.InRange(time, 1, 600);
        Assert.Equal(33, GameUsedValues.GetLevelBestTime(2)); // level 3's record is its own
        Assert.Equal(4, GameUsedValues.GetCurrentLevel());
        // The store was given no money, so the balance starts from DefaultCash.
        Assert.Equal(GameUsedValues.DefaultCash + GameUsedValues.GameWinMoney, GameUsedValues.GetCurrentMoney());
        Assert.True(Card(game, 5).is_complete, "the win opened level 5");
        Assert.False(Card(game, 6).is_complete);
        Assert.Equal(HomeScreenScript.FormatTime(TimeSpan.FromSeconds(time)), Card(game, 4).level_finishtime_txt!.text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_counter_passes_over_the_missing_level()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.levelnum, 1); // level 1 won: level 2 would be next, but it is gone
        using var game = Boot(store);
        // Counter 1 points to index 1, which is the missing level 2, so the next level that exists
        // is opened in its place.
        Assert.True(Card(game, 3).is_complete, "level 3 is the one to play");
        Assert.False(Card(game, 4).is_complete);
        // Counter + 1 would give level 2, which nobody could finish; the note must name level 3.
        Assert.Equal("Finish level 3 first", NoteOnPress(game, Card(game, 4)));

        Play(game, 3, seed: 2);

        // The counter jumps from 1 to 3: level 3 has index 2, and winning it moves the counter one
        // past that.
        Assert.Equal(3, GameUsedValues.GetCurrentLevel());
        Assert.True(GameUsedValues.HasLevelBestTime(2));
        Assert.False(GameUsedValues.HasLevelBestTime(1));
        Assert.True(Card(game, 4).is_complete, "the win opened level 4");
        Assert.False(Card(game, 5).is_complete);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_calendar_day_plays_its_own_level_and_keeps_its_time_under_it()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.DailyMissionDay, 2); // day 3 is today
        using var game = Boot(store);
        game.Tap(HeadlessGame.CentreOf(Assert.Single(game.PressableButtons(), b => b.gameObject.name == "daily_mission_btn").gameObject));
        game.Seconds(0.5f);
        var today = game.Runtime.Scenes.FindObjectsOfType<PeelPlace.Game.Economy.ChallengeDayBtn>(includeInactive: false).Single(d => d.is_currentday);
        game.Tap(HeadlessGame.CentreOf(today.currentday_btn!.gameObject));
        Assert.True(game.RunUntil(() => LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown, 30));
        game.Frames(2);

        // Found by its id, because with day 2 gone the places in the list no longer match the day
        // numbers.
        string title = levels.Daily.Single(l => l.Id == "day-03").Title;
        Assert.Contains(UiManager.instance!.LevelTitleTexts, t => t.text == title);
        var player = new LevelPlayer(game, new Random(3));
        Assert.True(player.PlayToWin(), player.Problem);
        // Index 2 is day 3 and index 1 the missing day. There is no Claim in this test, so the
        // time and the collected mark are already stored by the win itself.
        Assert.True(GameUsedValues.HasDMLevelBestTime(2));
        Assert.False(GameUsedValues.HasDMLevelBestTime(1));
        Assert.True(GameUsedValues.IsDailyMissionDayCollected(2));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Presses a locked card and returns its note; the scene check makes sure that the press did
    /// not start a level.
    /// </summary>
    static string NoteOnPress(HeadlessGame game, HomeLevelBtnScript card)
    {
        game.Tap(HeadlessGame.CentreOf(card.level_btn!.gameObject));
        game.Frames(2);
        Assert.Equal("Home", game.ActiveScene);
        return card.locked_message_txt!.text;
    }
}
