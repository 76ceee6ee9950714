using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Services.Startup;
using PeelPlace.Game.Tests.Level;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Ui.Keys;

namespace PeelPlace.Game.Tests.Ui.Keys;

/// <summary>
/// The leave question and the social network's cover each hold the level still and let go of their own hold only:
/// whatever order they come and go in, the level plays on once both are gone, and not before.
/// </summary>
public sealed class PauseHoldTests
{
    static LevelScene Playing()
    {
        var level = new LevelScene(seedStore: s => s.SetInt(GameUsedValues.tutorialval, 1));
        KeyboardShortcutsInstaller.Make(Runtime.Current.Services);
        PlatformSdks.Social = new DesktopSocialSdk();
        new GameObject("Social").AddComponent<SocialSdkManager>();
        level.SkipOpening();
        Assert.True(PlatformSdks.Social.IsInitialized);
        return level;
    }

    static void Press(LevelScene level, Key key)
    {
        level.Runtime.Input.SetKey(key, true);
        level.Step(LevelScene.Frame);
        level.Runtime.Input.SetKey(key, false);
        level.Step(LevelScene.Frame);
    }

    /// <summary>"ask": Esc opens the question; "stay": a click on its "Keep playing"; "cover"/"uncover": the social SDK's screens.</summary>
    static void Do(LevelScene level, string step)
    {
        switch (step)
        {
            case "ask":
                Press(level, Key.Escape);
                Assert.NotNull(LeaveLevelPrompt.Current);
                break;
            case "stay":
                level.Click(LeaveLevelPrompt.Current!.StayBtn!);
                Assert.Null(LeaveLevelPrompt.Current);
                break;
            default:
                Assert.True(SocialSdkControl.Force(step));
                break;
        }
    }

    public static TheoryData<string[]> Orders => new()
    {
        { ["ask", "cover", "uncover", "stay"] },
        { ["cover", "ask", "uncover", "stay"] },
        { ["cover", "ask", "stay", "uncover"] },
        { ["ask", "cover", "stay", "uncover"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_level_stands_still_while_either_holds_it_and_plays_on_when_both_are_gone(string[] steps)
    {
        using var level = Playing();
        var controller = level.Controller;
        bool asked = false, covered = false;
        foreach (var step in steps)
        {
            Do(level, step);
            asked = step == "ask" || (asked && step != "stay");
            covered = step == "cover" || (covered && step != "uncover");
            int before = controller.Current_Timer;
            level.Step(3f);
            if (asked || covered) Assert.True(controller.Current_Timer == before, $"the clock ran after \"{step}\" ({string.Join(", ", steps)})");
            else Assert.True(controller.Current_Timer >= before + 2, $"the clock stood still after \"{step}\" ({string.Join(", ", steps)})");
        }

        // Play goes on: a placed sticker moves the progress bar, which runs on game time.
        level.PlaceSticker(1);
        level.Step(UiManager.ProgressDelaySeconds + UiManager.ProgressTweenSeconds + 0.2f);
        Assert.Equal("1/3", level.Ui.LevelProgressText!.text);
    }
}
