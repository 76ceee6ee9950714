/*
 * Plays real level scenes and reads the HUD back from them: stored counts and labels, the progress
 * bar's timing, the path of the placement stars, and the shop. Tests seed the preference store
 * and, where needed, install stub level services before the scene loads, because the HUD's first
 * state is built from them. After that they drive the scene by stepping its clock, placing
 * stickers or clicking, so timings are checked in game time and not real time.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Tests.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Ui;

/// <summary>The level HUD: counters, labels, the progress bar's delayed move, the in-level shop.</summary>
public sealed class HudTests
{
    /// <summary>
    /// Builds a level ready for play. The test's seed runs after the tutorial flag is set, so it
    /// can add to the store or override that flag, and beforeLoad is the place to install services
    /// the loading scene will ask for.
    /// </summary>
    static LevelScene Playing(Action<IPreferenceStore>? seed = null, Action? beforeLoad = null, (int, int)? view = null)
    {
        var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            seed?.Invoke(s);
        }, beforeLoad: beforeLoad, view: view);
        level.SkipOpening();
        return level;
    }

    [Fact]
    public void The_first_frame_shows_the_stored_coins_level_and_power_ups()
    {
        using var level = Playing(s =>
        {
            s.SetInt(GameUsedValues.moneyval, 345);
            // Stored as 6 while level 1 is being played, so a label that read the counter would be
            // caught.
            s.SetInt(GameUsedValues.levelnum, 6);
            s.SetInt(GameUsedValues.hintval, 3);
            s.SetInt(GameUsedValues.freezeval, 0);
        });
        var ui = level.Ui;
        Assert.All(ui.MoneyTexts, t => Assert.Equal("345", t.text));
        Assert.All(ui.LevelTexts, t => Assert.Equal("Level 1", t.text)); // the level in play, not the counter's
        Assert.Equal("3", ui.HintValText!.text);
        Assert.Equal("0", ui.FreezeValText!.text);
        // The shop icon stands in for an empty stock: hidden for the three hints, shown for the
        // zero freezes.
        Assert.False(ui.HintShopIcon!.activeSelf);
        Assert.True(ui.FreezeShopIcon!.activeSelf);
        Assert.True(ui.HintBtn!.interactable);
        Assert.False(ui.FreezeBtn!.interactable); // no video can be shown without an ad service
    }

    [Fact]
    public void The_progress_bar_moves_two_seconds_after_a_placement_in_a_third_of_a_second_and_the_text_follows_it()
    {
        using var level = Playing();
        var bar = level.Ui.LevelProgressFillbar!;
        var text = level.Ui.LevelProgressText!;
        Assert.Equal(0f, bar.fillAmount);
        Assert.Equal("0/3", text.text);

        level.PlaceSticker(2);
        // Stops just short of the two seconds, so a bar that starts early fails.
        level.Step(1.95f);
        Assert.Equal(0f, bar.fillAmount);
        level.Step(0.2f); // 2.15 s: moving
        // The upper bound lies below the final 1/3, so the bar must be caught on its way, neither
        // still at 0 nor already there.
        Assert.InRange(bar.fillAmount, 0.01f, 0.32f);
        Assert.Equal("0/3", text.text);
        level.Step(0.2f); // 2.35 s: stopped
        // The move takes about 0.33 s from 2 s on, so by 2.35 s it has ended at one of three
        // stickers, and only now may the text change.
        Assert.Equal(1f / 3f, bar.fillAmount, 4);
        Assert.Equal("1/3", text.text);
    }

    /// <summary>The stars a placed sticker sends fly to the bar's star, past the count: "n/3" stays readable while they
    /// arrive and settle.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_placement_stars_leave_the_progress_count_uncovered(int width, int height)
    {
        using var level = Playing(view: (width, height));
        // Both rectangles are measured once, before the drop, and every star's position is
        // compared with them in canvas units.
        var text = FocusGeometry.WorldBounds(level.Ui.LevelProgressText!.transform);
        var star = FocusGeometry.WorldBounds(level.Ui.LevelProgressStar!);
        level.PlaceSticker(2);
        // Reused for every system and frame; GetParticles returns how many entries it filled, and
        // only those are read.
        var buffer = new Particle[256];
        int seen = 0, near = 0;
        float closest = float.MaxValue;
        // Steps one frame at a time for three seconds, so a star that crosses the count only
        // briefly is still seen.
        for (int frame = 0; frame < 3f / LevelScene.Frame; frame++)
        {
            level.Runtime.Step(LevelScene.Frame);
            // Searched anew each frame, because the star effects come and go during the flight.
            foreach (var stars in GameObject.FindObjectsOfType<PeelPlace.Game.Kit.particleAttractorSpherical>())
            {
                var ps = stars.GetComponent<ParticleSystem>();
                if (ps == null) continue;
                int n = ps.GetParticles(buffer);
                for (int i = 0; i < n; i++)
                {
                    var p = new Vector2(buffer[i].position.X, buffer[i].position.Y) * RectTransform.PixelsPerUnit; // world to canvas units
                    seen++;
                    Assert.False(text.Contains(p), $"a star at {p} covers the count ({text}) {frame * LevelScene.Frame:0.00} s after the drop");
                    // Counts as arrived when within one star's width of the star's centre.
                    if (Vector2.Distance(p, star.center) < star.width) near++;
                    closest = Math.Min(closest, Vector2.Distance(p, star.center));
                }
            }
        }
        // Without this check the test would pass when no particle was ever emitted, as the loop
        // would have had nothing to examine.
        Assert.True(seen > 0, "no stars flew");
        Assert.True(near > 0, $"no star reached the bar's star ({star}); closest {closest:0.00}");
    }

    [Fact]
    public void Opening_the_shop_twice_leaves_one_fresh_copy()
    {
        var opened = new List<GameObject>();
        // The stub keeps each copy it is handed and opens it, so the test can later tell the first
        // copy from the second.
        using var level = Playing(beforeLoad: () => LevelServices.Install(new LevelServicesStub
        {
            OnOpenShop = copy =>
            {
                opened.Add(copy);
                copy.GetComponent<ShopScript>()!.OpenShop();
            },
        }));
        var shopButton = level.Ui.GameplayCanvas!.transform.Find("Top Bar/Shop Button")!.GetComponent<Button>()!;
        level.Click(shopButton);
        opened[0].GetComponent<ShopScript>()!.CloseShop(); // what its close button does
        level.Click(shopButton);
        // One more frame passes before the copies are counted, leaving room for a removal that is
        // carried out at the end of a frame.
        level.Step(LevelScene.Frame);

        var parent = level.Ui.ShopParent!;
        // Exactly one child may remain, and the checks below show it is the second copy: the first
        // is no longer alive, and the prefab itself stays hidden.
        var copy = Assert.Single(parent.children);
        Assert.Equal(2, opened.Count);
        Assert.False(opened[0].IsAlive);
        Assert.Same(opened[1], copy.gameObject);
        Assert.True(copy.gameObject.activeInHierarchy); // the shop's own copy, shown over the level
        Assert.False(level.Ui.ShopPrefab!.activeInHierarchy);
    }

    /// <summary>
    /// Labels count from 1, so level index 4 reads "Level 5" and day index 12 reads "Day 13". The
    /// second case sets a day index of 7 that must be ignored outside a daily mission, and the
    /// stored counter of 11 must not appear in any of them.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 0, "Level 5")]
    [InlineData(false, 0, 7, "Level 1")]
    [InlineData(true, 0, 12, "Day 13")]
    public void Level_labels_name_the_level_in_play_not_the_stored_counter(bool daily, int levelIndex, int day, string expected)
    {
        using var level = new LevelScene(dailyMission: daily, seedStore: s => s.SetInt(GameUsedValues.levelnum, 11), beforeLoad: () =>
        {
            // Installed before the load, so the labels already have these indexes to go by when
            // the scene first fills them.
            LevelServices.Install(new LevelServicesStub { GetPlayedLevelIndex = () => levelIndex, GetPlayedDMDayIndex = () => day });
        });
        level.SkipOpening();
        Assert.All(level.Ui.LevelTexts, t => Assert.Equal(expected, t.text));
        // Refreshing must give the same text as loading did, so both ways of filling the labels
        // are held to the level in play.
        level.Ui.UpdateLevelTexts();
        Assert.All(level.Ui.LevelTexts, t => Assert.Equal(expected, t.text));
    }
}
