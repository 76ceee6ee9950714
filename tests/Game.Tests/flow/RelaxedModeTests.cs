using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>
/// Relaxed mode played through the real screens: switched with the settings' own button, it hides the clock, the
/// par and the stars in the level, on the win screen, on the home cards and in the header; a finish records no best
/// time, and the times and stars kept before come back as they were once it is off.
/// </summary>
[LongRunning]
public sealed class RelaxedModeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("relaxed-mode").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static bool InLevel(HeadlessGame game) =>
        LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    static bool AtHome(HeadlessGame game) => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    static HomeLevelBtnScript Card(HeadlessGame game, int index) =>
        game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).Single(c => c.level_number == index);

    static void Press(HeadlessGame game, string name) =>
        game.Tap(HeadlessGame.CentreOf(game.PressableButtons().Single(b => b.gameObject.name == name).gameObject));

    /// <summary>Presses the relaxed mode switch in the settings of the screen in front.</summary>
    static void SwitchRelaxedMode(HeadlessGame game)
    {
        Press(game, "Settingbtn");
        game.Seconds(0.5f);
        Press(game, "RelaxedModeBtn");
        game.Frames(2);
        Press(game, "SettingCloseBtn");
        game.Seconds(0.5f);
    }

    /// <summary>Plays level 1 from its home card, idling <paramref name="idle"/> seconds first; returns on the win screen.</summary>
    static void PlayLevelOne(HeadlessGame game, float idle, Action? inPlay = null)
    {
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
        game.Tap(HeadlessGame.CentreOf(Card(game, 0).level_btn!.gameObject));
        Assert.True(game.RunUntil(() => InLevel(game) && LevelController.CanTouch, 30));
        inPlay?.Invoke();
        game.Seconds(idle);
        var player = new LevelPlayer(game, new Random(3));
        Assert.True(player.PlayToWin(), player.Problem);
    }

    static void ClaimAndGoHome(HeadlessGame game)
    {
        Assert.True(new LevelPlayer(game, new Random(4)).Claim());
        Assert.True(game.RunUntil(() => AtHome(game), 30));
        game.Frames(3);
    }

    static bool Shown(GameObject? go) => go is { activeInHierarchy: true };

    [Fact]
    public void Relaxed_mode_hides_clock_par_and_stars_everywhere_records_no_time_and_gives_the_kept_ones_back()
    {
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(5, store, folder, render: false);
        Assert.True(game.Boot());
        int par = PeelPlace.Game.Content.Levels.ParTime.Seconds(PeelPlace.Game.Content.Levels.LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root).Regular[0]);

        // A slow first finish with the clock: a best time and one star.
        PlayLevelOne(game, 1.7f * par);
        ClaimAndGoHome(game);
        int best = GameUsedValues.GetLevelBestTime(0);
        var card = Card(game, 0);
        string cardTime = card.level_finishtime_txt!.text;
        Assert.True(Shown(card.timer_bg_go) && Shown(card.stars_go) && Shown(HomeScreenScript.instance!.StarsGo));

        // Switched on over the home screen: the cards and the header follow at once.
        SwitchRelaxedMode(game);
        Assert.Equal(1, store.GetInt(RelaxedMode.SettingKey));
        card = Card(game, 0);
        Assert.False(Shown(card.timer_bg_go), "the card still shows its best time");
        Assert.False(Shown(card.stars_go), "the card still shows its stars");
        Assert.False(Shown(HomeScreenScript.instance!.StarsGo), "the header still shows the star total");

        // A fast finish in relaxed mode: no clock, no freeze, no time or stars on the win screen, and no record.
        int coins = GameUsedValues.GetCurrentMoney();
        PlayLevelOne(game, 0f, inPlay: () =>
        {
            var hud = UiManager.instance!;
            Assert.False(Shown(hud.TimerBgGo), "the clock is shown");
            Assert.False(Shown(hud.PowerUpButtonOf(PowerUps.Freeze)?.gameObject), "the freeze (it stops the clock) is offered");
            Assert.True(Shown(hud.PowerUpButtonOf(PowerUps.Hint)?.gameObject));
        });
        var ui = UiManager.instance!;
        Assert.False(Shown(ui.FinishStarsGo), "the win screen shows stars");
        Assert.False(Shown(ui.LevelParText?.gameObject), "the win screen shows the par");
        Assert.False(Shown(ui.LevelTimeFinalText?.gameObject), "the win screen shows the time");
        Assert.False(Shown(ui.LevelBestTimeText?.gameObject) || Shown(ui.LevelBestTimeInstructionsText?.gameObject), "the win screen shows the best time");
        Assert.True(Shown(ui.RelaxedFinishGo));
        Assert.Equal(PeelPlace.Game.Scenes.Level.LevelResultBuilder.OwnPace.Text, ui.RelaxedFinishGo!.GetComponent<Text>()!.text);
        Assert.True(LevelController.instance!.Current_Timer < best, "the relaxed finish was not the faster one");
        Assert.Equal(best, GameUsedValues.GetLevelBestTime(0));
        ClaimAndGoHome(game);
        Assert.Equal(coins, GameUsedValues.GetCurrentMoney()); // a replay pays nothing either way
        Assert.Equal(best, GameUsedValues.GetLevelBestTime(0));
        Assert.False(Shown(Card(game, 0).timer_bg_go));

        // Off again: the kept time and stars are back as they were.
        SwitchRelaxedMode(game);
        Assert.Equal(0, store.GetInt(RelaxedMode.SettingKey));
        card = Card(game, 0);
        Assert.True(Shown(card.timer_bg_go) && Shown(card.stars_go) && Shown(HomeScreenScript.instance!.StarsGo));
        Assert.Equal(cardTime, card.level_finishtime_txt!.text);
        Assert.Equal(1, card.star_images.Count(s => s.color.a > 0.9f));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_first_finish_in_relaxed_mode_pays_and_unlocks_as_ever_keeps_no_time_and_still_fills_the_album()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(RelaxedMode.SettingKey, 1);
        using var game = new HeadlessGame(5, store, folder, render: false);
        Assert.True(game.Boot());
        PlayLevelOne(game, 0f, inPlay: () =>
        {
            var hud = UiManager.instance!;
            Assert.False(Shown(hud.TimerBgGo));
            // Switched off and on again in the level's own settings: the clock and the freeze follow at once.
            SwitchRelaxedMode(game);
            Assert.True(Shown(hud.TimerBgGo) && Shown(hud.PowerUpButtonOf(PowerUps.Freeze)?.gameObject), "the clock did not come back");
            SwitchRelaxedMode(game);
            Assert.False(Shown(hud.TimerBgGo) || Shown(hud.PowerUpButtonOf(PowerUps.Freeze)?.gameObject), "the clock did not go again");
        });
        Assert.Equal(GameUsedValues.GameWinMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), UiManager.instance!.LevelWinPriceText!.text);
        ClaimAndGoHome(game);

        Assert.Equal(GameUsedValues.DefaultCash + GameUsedValues.GameWinMoney, GameUsedValues.GetCurrentMoney());
        Assert.Equal(1, GameUsedValues.GetCurrentLevel());
        Assert.False(GameUsedValues.HasLevelBestTime(0), "a best time was recorded in relaxed mode");
        Assert.True(Card(game, 1).is_complete, "the next level did not open");
        // The album lists the picture, with no time under it.
        var entry = Assert.Single(AlbumStore.Finished(PeelPlace.Game.Content.Levels.LevelCatalog.Load(PeelPlace.Game.Content.GameAssets.Root)));
        Assert.Equal((0, AlbumEntry.NoTime), (entry.Index, entry.BestSeconds));
        Assert.Empty(game.Errors);
    }
}
