/*
 * Checks that a built level passes the runtime's services and sound to its components, and that a
 * missing service fails loudly by name. The first tests compare references after the build; the
 * others invoke commands nobody wired, directly or through a button click, and read the
 * exception's message or the error log.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Data;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Tests.Level;

public class LevelServiceWiringTests
{
    [Fact]
    public void The_levels_builder_hands_the_runtimes_services_to_the_components_that_use_them()
    {
        using var level = new LevelScene();
        var wired = level.Services;
        // One object fills every role here, so comparing references shows that each component got
        // the registered instance itself.
        Assert.Same(wired, level.Runtime.Services.Get<ILevelSequencer>());
        Assert.Same(wired, level.Controller.Sequencer);
        Assert.Same(wired, level.Tray.Sequencer);
        Assert.Same(wired, level.Ui.Sequencer);
        Assert.Same(wired, level.Ui.Videos);
        Assert.Same(wired, level.Ui.Analytics);
        Assert.Same(wired, level.Ui.Shop);
    }

    [Fact]
    public void The_levels_builder_hands_the_games_sound_to_the_level_the_hud_and_the_tray_items()
    {
        using var level = new LevelScene(withSound: true);
        var sound = Assert.IsType<AudioManager>(AudioManager.instance);
        Assert.Same(sound, level.Controller.Sound);
        Assert.Same(sound, level.Ui.Sound);
        Assert.All(level.Tray.All_Content_Childs, item => Assert.Same(sound, item.GetComponent<ScrollItemScript>()!.Sound));
    }

    /// <summary>
    /// Each row pairs a command with text its failure must contain. A new command needs its own arm
    /// in the test's switch, since unmatched names fall through to the hint button.
    /// </summary>
    public static TheoryData<string, string> Commands => new()
    {
        { "replay", "level sequencer for ReplayLevel" },
        { "shop", "shop for OpenShop" },
        { "hint video", "rewarded videos for ShowRewardAdVideo" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_command_the_test_did_not_wire_fails_naming_the_service_and_the_call(string command, string named)
    {
        // With the hint stock at 0, the hint button asks for a rewarded video instead of spending
        // a hint.
        using var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            s.SetInt(GameUsedValues.hintval, 0);
        });
        // Hint presses do nothing during the opening, so without this the video case would throw
        // nothing.
        level.SkipOpening();
        Action act = command switch
        {
            "replay" => level.Ui.OnReplayBtnClick,
            "shop" => level.Ui.InstantiateShop,
            _ => level.Ui.OnHintBtnClick,
        };
        var failure = Assert.Throws<ServiceNotWiredException>(act);
        Assert.Contains(named, failure.Message);
    }

    [Fact]
    public void Pressing_the_shop_button_with_no_shop_wired_logs_the_failure_naming_the_shop()
    {
        using var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1));
        level.SkipOpening();
        var errors = new List<string>();
        // A click does not let the exception out to the test as a direct call does, so the failure
        // is read from error lines logged while this listener is open.
        using (Log.Listen((kind, line) => { if (kind == LogLevel.Error) errors.Add(line); }))
            level.Click(SceneWalk.Find(level.Runtime, "Shop Button")!.GetComponent<Button>()!);
        Assert.Contains(errors, e => e.Contains(nameof(ServiceNotWiredException)) && e.Contains("shop for OpenShop"));
    }

    [Fact]
    public void A_component_made_without_its_services_fails_when_it_first_uses_one()
    {
        // The component is added by hand, without the level's builder. Creating it succeeds; only
        // the first command that needs the sequencer throws.
        using var runtime = new Runtime();
        var ui = new GameObject("Level UI").AddComponent<UiManager>();
        var failure = Assert.Throws<ServiceNotWiredException>(ui.OnReplayBtnClick);
        Assert.Contains("no level sequencer is wired", failure.Message);
    }
}
