/*
 * Checks how finish time turns into stars, first by direct calls to the star and par rules, then
 * by playing level 1 in a headless game. The played tests share one path: wait for the home
 * screen, tap the card, idle for a multiple of par, let a seeded player win, read the win screen,
 * claim, and read the home screen. Idling is what steers a run to three, two or one star, because
 * the level clock runs meanwhile. Each test has its own in-memory store and temporary folder,
 * while the running game is reached through static instances that change with the scene.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Tests.Content.Levels;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>
/// Stars for a finish against the level's par, played through the real screens: the win screen shows the finish's
/// stars and the par, the home card the best time's, the header their total; stars never move coins.
/// </summary>
[LongRunning]
public sealed class LevelStarsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("level-stars").FullName;

    /// <summary>
    /// Runs after each case. An IOException is swallowed so that a file still held open cannot fail
    /// a test whose assertions passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The two-star limit for a par of 40 is 40 * 3 / 2 = 60, so 60 still earns two stars and 61
    /// drops to one.
    /// </summary>
    [Theory]
    // seconds, par → stars: at par and under it three, up to one and a half times two, any slower one
    [InlineData(0, 40, 3)]
    [InlineData(40, 40, 3)]
    [InlineData(41, 40, 2)]
    [InlineData(60, 40, 2)]
    [InlineData(61, 40, 1)]
    [InlineData(5000, 40, 1)]
    [InlineData(30, 0, 0)] // no par, no stars
    public void Stars_from_a_finish_time(int seconds, int par, int stars) => Assert.Equal(stars, LevelStars.For(seconds, par));

    /// <summary>
    /// Both variants are copies of the same small level with one property changed, so a longer par
    /// can come from that property alone.
    /// </summary>
    [Fact]
    public void Par_grows_with_the_stickers_the_picture_and_shapes_without_numbers()
    {
        var small = LevelFixtures.ValidLevel();
        // The picture must grow by whole views to count here: two extra view widths give more to
        // pan across at the same height.
        var wide = small with { Picture = new PictureSize(small.Picture.Width + 2 * ParTime.ViewWidth, small.Picture.Height) };
        var shapes = small with { Silhouettes = true };
        Assert.True(ParTime.Seconds(wide) > ParTime.Seconds(small));
        Assert.True(ParTime.Seconds(shapes) > ParTime.Seconds(small));
        // Par comes out in steps of five seconds.
        Assert.Equal(0, ParTime.Seconds(small) % 5);
        // Every shipped level has a par, and the later ones (bigger, wider, numberless) a longer one.
        var regular = LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root).Regular;
        Assert.All(regular, l => Assert.InRange(ParTime.Seconds(l), 30, 600));
        Assert.True(ParTime.Seconds(regular[^1]) > 3 * ParTime.Seconds(regular[0]));
    }

    /// <summary>
    /// Ties the table in the levels' README to the computed values: a change to the par formula, or
    /// to a listed level's stickers or picture, fails here until the table is updated.
    /// </summary>
    [Fact]
    public void The_levels_readme_states_each_listed_levels_par_as_the_game_works_it_out()
    {
        var regular = LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root).Regular;
        var text = File.ReadAllText(Path.Combine(PeelPlace.Game.Content.GameAssets.Root, "levels", "README.md"));
        int from = text.IndexOf("## Par and stars", StringComparison.Ordinal);
        Assert.True(from >= 0, "no par section");
        // The search starts past the section's own heading and finds the next one of the same
        // depth. The slice below ends there, so another such heading has to follow the par
        // section.
        int to = text.IndexOf("\n## ", from + 3, StringComparison.Ordinal);
        // Character 2 is the first one after the leading "| ". Requiring a digit there drops the
        // header and separator rows and keeps those that begin with a level number.
        var rows = text[from..to].Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && char.IsDigit(l[2])).ToList();
        Assert.True(rows.Count >= 10, $"{rows.Count} rows of par");
        foreach (var row in rows)
        {
            // Removing empty entries drops the blanks outside the outer pipes, so cell 0 is the
            // level number. An empty cell inside a row would shift the later indices.
            var cells = row.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var level = regular.Single(l => l.Number == int.Parse(cells[0], System.Globalization.CultureInfo.InvariantCulture));
            int par = ParTime.Seconds(level);
            // Compares cells 1, 4, 5 and 6: sticker count, pans, par and the slowest two-star
            // time. The last uses integer division, so a par of 45 gives 67 seconds.
            Assert.Equal((level.Stickers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), ParTime.Pans(level).ToString(System.Globalization.CultureInfo.InvariantCulture),
                HomeScreenScript.FormatTime(TimeSpan.FromSeconds(par)), HomeScreenScript.FormatTime(TimeSpan.FromSeconds(par * 3 / 2))),
                (cells[1], cells[4], cells[5], cells[6]));
            // Proves the printed limit is the real edge: with a par of 45, 67 seconds earns two
            // stars and 68 earns one.
            Assert.Equal(2, LevelStars.For(par * 3 / 2, par));
            Assert.Equal(1, LevelStars.For(par * 3 / 2 + 1, par));
        }
    }

    /// <summary>
    /// The static instance may be null or belong to a destroyed scene, so being alive is checked as
    /// well. Taps make sense only once loading has ended and the overlay is gone.
    /// </summary>
    static bool InLevel(HeadlessGame game) =>
        LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    static bool AtHome(HeadlessGame game) => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    /// <summary>
    /// The index is zero-based, so 0 is level 1. Single throws unless exactly one active card
    /// matches, so call this with the home screen up.
    /// </summary>
    static HomeLevelBtnScript Card(HeadlessGame game, int index) =>
        game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).Single(c => c.level_number == index);

    /// <summary>
    /// Counts stars by opacity, since an unearned star is still an image in the array, just a
    /// fainter one.
    /// </summary>
    static int Lit(Image[] stars) => stars.Count(s => s.color.a > 0.9f);

    /// <summary>Plays level 1 from its home card, idling <paramref name="idle"/> seconds of play first; returns at the win screen.</summary>
    static void PlayLevelOne(HeadlessGame game, float idle)
    {
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
        game.Tap(HeadlessGame.CentreOf(Card(game, 0).level_btn!.gameObject));
        // Waiting for touch to be allowed as well puts the idle time inside play rather than in
        // the level's opening.
        Assert.True(game.RunUntil(() => InLevel(game) && LevelController.CanTouch, 30));
        game.Seconds(idle); // the clock runs while the player looks
        // A fixed seed keeps the player's choices the same from run to run, so the finish time
        // stays in the intended star band.
        var player = new LevelPlayer(game, new Random(3));
        Assert.True(player.PlayToWin(), player.Problem);
    }

    /// <summary>
    /// The first value is idle time in pars. At 1.2 the actual play has 0.3 par left before the
    /// two-star limit of 1.5; at 1.7 that limit is already passed; at 0 the play itself must fit
    /// within par.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(1.2f, 2)]
    [InlineData(1.7f, 1)]
    public void The_win_screen_shows_the_finishs_stars_and_home_keeps_them_without_paying_for_them(float parsIdle, int stars)
    {
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(5, store, folder, render: false);
        Assert.True(game.Boot());
        int par = ParTime.Seconds(LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root).Regular[0]);
        PlayLevelOne(game, parsIdle * par);

        var ui = UiManager.instance!;
        // Read while the win screen is up, because claiming leaves the level and its controller.
        int time = LevelController.instance!.Current_Timer;
        // Confirms the run landed in the planned band before the screens are judged against it.
        Assert.Equal(stars, LevelStars.For(time, par));
        Assert.True(ui.FinishStarsGo!.activeInHierarchy);
        Assert.Equal(stars, Lit(ui.FinishStarImages));
        Assert.Equal(UiManager.ParLabel.Format(("time", HomeScreenScript.FormatTime(TimeSpan.FromSeconds(par)))), ui.LevelParText!.text);
        // The first win's coins, whatever the stars.
        Assert.Equal("50", ui.LevelWinPriceText!.text);
        // The money is already in the balance at the win screen, before the claim.
        Assert.Equal(GameUsedValues.DefaultCash + GameUsedValues.GameWinMoney, GameUsedValues.GetCurrentMoney());

        Assert.True(new LevelPlayer(game, new Random(4)).Claim());
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
        var card = Card(game, 0);
        Assert.True(card.stars_go!.activeInHierarchy);
        Assert.Equal(stars, Lit(card.star_images));
        Assert.False(Card(game, 1).stars_go!.activeInHierarchy, "a level not finished has no stars");
        var home = HomeScreenScript.instance!;
        // Level 1 is the one finished level in this store, so the header's total equals its stars.
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), home.StarsText!.text);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Three finishes of one level in the order slow, fast, middling. The last separates the two
    /// meanings of stars: the win screen rates the finish just made, the home card the best one
    /// kept.
    /// </summary>
    [Fact]
    public void A_faster_replay_earns_more_stars_and_no_coins_and_a_slower_one_keeps_them()
    {
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(5, store, folder, render: false);
        Assert.True(game.Boot());
        int par = ParTime.Seconds(LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root).Regular[0]);
        PlayLevelOne(game, 1.7f * par);
        Assert.Equal(1, UiManager.instance!.FinishStars);
        Assert.True(new LevelPlayer(game, new Random(4)).Claim());
        // Taken after the first win has paid, so it is the balance both replays must leave
        // untouched.
        int coins = GameUsedValues.GetCurrentMoney();

        PlayLevelOne(game, 0f);
        Assert.Equal(3, UiManager.instance!.FinishStars);
        Assert.Equal("0", UiManager.instance!.LevelWinPriceText!.text);
        Assert.True(new LevelPlayer(game, new Random(4)).Claim());

        PlayLevelOne(game, 1.2f * par);
        Assert.Equal(2, UiManager.instance!.FinishStars); // this finish's own
        Assert.True(new LevelPlayer(game, new Random(4)).Claim());
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
        Assert.Equal(3, Lit(Card(game, 0).star_images)); // the best time's
        Assert.Equal("3", HomeScreenScript.instance!.StarsText!.text);
        Assert.Equal(coins, GameUsedValues.GetCurrentMoney());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void With_stars_switched_off_no_screen_shows_them()
    {
        var store = new MemoryPreferenceStore();
        // Written before the game boots, so the mode is on from the first screen.
        store.SetInt(RelaxedMode.SettingKey, 1); // relaxed mode shows no stars
        using var game = new HeadlessGame(5, store, folder, render: false);
        Assert.True(game.Boot());
        // With no idling this finish would earn three stars, so hidden stars cannot be put down to
        // a slow time.
        PlayLevelOne(game, 0f);
        Assert.False(UiManager.instance!.FinishStarsGo!.activeInHierarchy);
        Assert.True(new LevelPlayer(game, new Random(4)).Claim());
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
        Assert.False(Card(game, 0).stars_go!.activeInHierarchy);
        Assert.False(HomeScreenScript.instance!.StarsGo!.activeInHierarchy);
    }
}
