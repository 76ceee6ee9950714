using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// Calm motion played through the real screens: switched on with the settings' own button, a locked card, a
/// rejected drop, the placements, the win and the claim show no shake, no confetti and nothing flying (the counters
/// fade up instead), and the level plays to the same result in the same time as with full motion.
/// </summary>
[LongRunning]
public sealed class CalmMotionTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("calm-motion").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>What moved on screen in one play, and how it ended.</summary>
    sealed class Watch
    {
        public int StarParticles, CoinParticles, ConfettiShown, CrossMoves, CrossScaled, Wobbles, OpeningPans, LockedShakes;
        /// <summary>Frames the hint hand moved while fully shown (a calm hand only changes place faded).</summary>
        public int HandGlides, HandShown;
        public int CrossesSeen;
        public float FaintestStarGoal = 1f, FaintestCoinTarget = 1f;
        // Frames from the level's first frame to the tray opening, and from the tray opening to the win screen.
        public int OpeningFrames, PlayFrames;
        public int LevelSeconds, Coins, Counter, Reward, BestTime;
        public override string ToString() =>
            $"stars {StarParticles}, coins {CoinParticles}, confetti {ConfettiShown}, cross moves {CrossMoves}/{CrossScaled} of {CrossesSeen}, " +
            $"wobbles {Wobbles}, pans {OpeningPans}, locked shakes {LockedShakes}, hand glides {HandGlides} of {HandShown}";
    }

    static bool InLevel(HeadlessGame game) =>
        LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    static bool AtHome(HeadlessGame game) => game.ActiveScene == "Home" && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown;

    static Button Pressable(HeadlessGame game, string name) => game.PressableButtons().Single(b => b.gameObject.name == name);

    static void Press(HeadlessGame game, Button button) => game.Tap(HeadlessGame.CentreOf(button.gameObject));

    static int Particles(HeadlessGame game, Func<string, bool> named) =>
        game.Runtime.Scenes.FindObjectsOfType<ParticleSystem>(includeInactive: false).Where(p => named(p.gameObject.name)).Sum(p => p.particleCount);

    Watch Play(bool calm)
    {
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(5, store, folder, render: true);
        Assert.True(game.Boot());
        game.Frames(3);
        if (calm)
        {
            // The player's own switch, in the home screen's settings.
            Press(game, Pressable(game, "Settingbtn"));
            game.Seconds(0.5f);
            Press(game, Pressable(game, "CalmMotionBtn"));
            Assert.Equal(1, store.GetInt(CalmMotion.SettingKey, -1));
            Press(game, Pressable(game, "SettingCloseBtn"));
            game.Seconds(0.5f);
        }
        Assert.Equal(calm, CalmMotion.On);

        var watch = new Watch();
        var crossPlaces = new Dictionary<GameObject, Vector3>();
        var landed = new HashSet<DragItemScript>();
        float? openingX = null;
        Vector3? handAt = null;
        game.AfterFrame = () =>
        {
            watch.StarParticles += Particles(game, n => n == "Stars");
            if (UiManager.instance is { } ui)
            {
                if (ui.MoneyParticleGo is { IsAlive: true } coins) watch.CoinParticles += coins.GetComponent<ParticleSystem>()?.particleCount ?? 0;
                watch.ConfettiShown += ui.LevelCompleteConfettiGo.Count(c => c.activeInHierarchy);
                if (ui.LevelProgressStar?.GetComponent<Image>() is { } goal) watch.FaintestStarGoal = Math.Min(watch.FaintestStarGoal, goal.color.a);
                if (ui.MoneyParticleGo?.GetComponent<ParticleMove>()?.target?.GetComponent<Image>() is { } coin && ui.GamewinCanvas is { activeInHierarchy: true })
                    watch.FaintestCoinTarget = Math.Min(watch.FaintestCoinTarget, coin.color.a);
            }
            foreach (var cross in game.Runtime.Scenes.FindObjectsOfType<WrongPlacementScript>(includeInactive: false))
            {
                var go = cross.gameObject;
                if (!crossPlaces.TryGetValue(go, out var at)) { crossPlaces[go] = go.transform.localPosition; watch.CrossesSeen++; }
                else if (go.transform.localPosition != at) watch.CrossMoves++;
                if (go.transform.localScale != Vector3.One) watch.CrossScaled++;
            }
            foreach (var sticker in game.Runtime.Scenes.FindObjectsOfType<DragItemScript>(includeInactive: false))
            {
                // Once landed at its own size, a sticker that changes size again wobbles.
                if (sticker.transform.localScale == Vector3.One) landed.Add(sticker);
                else if (landed.Contains(sticker)) watch.Wobbles++;
            }
            if (LevelController.instance?.HintHandTrasnform is { } hand && hand.gameObject.activeInHierarchy)
            {
                watch.HandShown++;
                bool full = (hand.GetComponent<CanvasGroup>()?.alpha ?? 1f) > 0.9f;
                if (full && handAt is { } was && was != hand.position) watch.HandGlides++;
                handAt = hand.position;
            }
            else handAt = null;
            if (InCompleteImageScript.instance is { ImageRectTransform: { } picture } && !LevelController.CanTouch && !LevelController.Gameover)
            {
                openingX ??= picture.localPosition.X;
                if (picture.localPosition.X != openingX) watch.OpeningPans++;
            }
        };

        // A press on a locked card: its face shakes, or (calm) stays where it is.
        var locked = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false)
            .First(c => !c.is_complete && game.PressableButtons().Contains(c.level_btn!));
        var face = locked.level_btn!.transform;
        var rest = face.localPosition;
        Press(game, locked.level_btn!);
        for (int i = 0; i < 30; i++)
        {
            game.Frame();
            if (face.localPosition != rest) watch.LockedShakes++;
        }
        game.Seconds(2f);

        var card = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).Single(c => c.level_number == 0);
        Press(game, card.level_btn!);
        Assert.True(game.RunUntil(() => InLevel(game), 30));
        int start = game.Runtime.Clock.frameCount;
        Assert.True(game.RunUntil(() => LevelController.CanTouch, 20));
        int opened = game.Runtime.Clock.frameCount;
        watch.OpeningFrames = opened - start;
        game.Frames(2);

        // A drop on another sticker's slot: rejected, it leaves the cross.
        var tray = ItemsScrollviewScript.instance!;
        var board = InCompleteImageScript.instance!;
        var item = tray.All_Content_Childs.First(c => c.IsAlive);
        var elsewhere = board.TargetItemTransforms.First(t => t.IsAlive && t.gameObject.name != item.name);
        game.PickAndDrop(HeadlessGame.CentreOf(item), HeadlessGame.CentreOf(elsewhere.gameObject), 10);
        game.Seconds(3f);

        var player = new LevelPlayer(game, new Random(3));
        Assert.True(player.PlayToWin(), player.Problem);
        watch.PlayFrames = game.Runtime.Clock.frameCount - opened;
        var level = LevelController.instance!;
        watch.LevelSeconds = level.Current_Timer;
        watch.Reward = level.Win!.Reward;
        Assert.True(player.Claim());
        game.AfterFrame = null;
        watch.Coins = GameUsedValues.GetCurrentMoney();
        watch.Counter = GameUsedValues.GetCurrentLevel();
        watch.BestTime = GameUsedValues.GetLevelBestTime(0);
        Assert.Empty(game.Errors);
        return watch;
    }

    [Fact]
    public void With_calm_motion_nothing_shakes_falls_or_flies_and_the_level_plays_to_the_same_result_in_the_same_time()
    {
        var full = Play(calm: false);
        var calm = Play(calm: true);

        // Full motion shows every one of them (so the watch sees what it looks for)…
        Assert.True(full.StarParticles > 0 && full.CoinParticles > 0 && full.ConfettiShown > 0, full.ToString());
        Assert.True(full.CrossesSeen > 0 && full.CrossMoves > 0 && full.Wobbles > 0 && full.LockedShakes > 0, full.ToString());
        Assert.True(full.OpeningPans > 0 && full.HandGlides > 0, full.ToString());
        // The first level's hint hand shows in both (a first start's), and only travels in full motion.
        Assert.True(calm.HandShown > 0, calm.ToString());
        Assert.Equal(0, calm.HandGlides);
        // …calm motion none: the cross fades in and out where it fell, at its own size.
        Assert.True(calm.CrossesSeen > 0, calm.ToString());
        Assert.Equal((0, 0, 0, 0, 0, 0, 0, 0),
            (calm.StarParticles, calm.CoinParticles, calm.ConfettiShown, calm.CrossMoves, calm.CrossScaled, calm.Wobbles, calm.OpeningPans, calm.LockedShakes));
        // Where the stars and the coins would have gone, the mark fades up instead.
        Assert.InRange(calm.FaintestStarGoal, 0f, 0.5f);
        Assert.InRange(calm.FaintestCoinTarget, 0f, 0.5f);
        Assert.Equal(1f, full.FaintestStarGoal);

        // The same level, the same play: the same time, reward, coins, counter and best time, on the same frames.
        Assert.Equal((full.OpeningFrames, full.PlayFrames, full.LevelSeconds, full.Reward, full.Coins, full.Counter, full.BestTime),
            (calm.OpeningFrames, calm.PlayFrames, calm.LevelSeconds, calm.Reward, calm.Coins, calm.Counter, calm.BestTime));
        Assert.Equal(GameUsedValues.GameWinMoney, calm.Reward);
    }
}
