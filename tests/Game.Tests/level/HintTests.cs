/*
 * Follows the hint hand from its start, by the button or by the free first hint, to its end when a
 * sticker is placed. Playing seeds tutorialval and hintval before the level loads: the first
 * decides whether the hand appears by itself, the second whether a press spends a hint or asks for
 * a video. The tests read visibility from the hand object, the running loop from HandTween and the
 * remaining stock from GameUsedValues. Where a video is needed, a stub service stores the reward
 * callback for the test to call.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Level;

/// <summary>The hint hand: the free first hint, the hint button with and without hints in stock, and its loop.</summary>
public sealed class HintTests
{
    /// <summary>
    /// The defaults describe a player who has had the free hint and owns two more. beforeLoad lets
    /// a test install its services before the level looks for them.
    /// </summary>
    static LevelScene Playing(int tutorial = 1, int hints = 2, Action? beforeLoad = null)
    {
        var level = new LevelScene(seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, tutorial);
            s.SetInt(GameUsedValues.hintval, hints);
        }, beforeLoad: beforeLoad);
        level.SkipOpening();
        return level;
    }

    /// <summary>
    /// activeInHierarchy is also false when a parent is switched off, so this tells whether the
    /// hand is really on view and not just its own flag.
    /// </summary>
    static bool HandShown(LevelScene level) => level.Controller.HintHandTrasnform!.gameObject.activeInHierarchy;

    [Fact]
    public void On_a_fresh_installation_the_hand_shows_one_second_after_play_unlocks_and_costs_nothing()
    {
        using var level = Playing(tutorial: 0);
        // The two steps bracket the delay of one second: the hand is still hidden at 0.8 s and
        // shown by 1.2 s.
        level.Step(0.8f);
        Assert.False(HandShown(level));
        level.Step(0.4f);
        Assert.True(HandShown(level));
        Assert.Equal(2, GameUsedValues.GetCurrentHint());
        // Showing the free hint moves tutorialval from 0 to 1, the value with which the next test
        // expects no hand.
        Assert.Equal(1, GameUsedValues.GetCurrentTutorialVal());
    }

    [Fact]
    public void After_the_first_hint_no_level_shows_the_hand_by_itself()
    {
        using var level = Playing(tutorial: 1);
        level.Step(3f);
        Assert.False(HandShown(level));
    }

    [Fact]
    public void The_hand_travels_from_the_first_tray_item_to_its_slot_in_two_seconds_and_starts_over()
    {
        using var level = Playing();
        level.Click(level.Ui.HintBtn!);
        var hand = level.Controller.HintHandTrasnform!;
        var first = level.Tray.All_Content_Childs[0];
        var slot = level.Slot(int.Parse(first.name));
        Assert.True(HandShown(level));
        Assert.Equal(1, GameUsedValues.GetCurrentHint());
        Assert.Equal("1", level.Ui.HintValText!.text);

        level.Step(1f);
        // One second is half of the pass, so a hand moving at an even pace is midway between the
        // item and the slot.
        var halfway = (first.transform.position + slot.position) / 2;
        Assert.True(Vector3.Distance(halfway, hand.position) < 0.1f, $"hand at {hand.position}, halfway {halfway}");
        // The pass ends on the slot 2 s after it began, and the next pass starts back on the item.
        float nearest = float.MaxValue, whenNearest = 0;
        // Goes frame by frame from 1.0 s to 2.3 s after the press, across the end of the pass at
        // 2.0 s, to catch both the closest approach and the restart.
        for (int frame = 0; frame < 1.3f / LevelScene.Frame; frame++)
        {
            level.Runtime.Step(LevelScene.Frame);
            float d = Vector3.Distance(slot.position, hand.position);
            if (d < nearest) { nearest = d; whenNearest = frame * LevelScene.Frame; }
        }
        // The end of a pass and the start of the next fall in the same frame, so the last frame seen is one step short.
        float pass = Vector3.Distance(first.transform.position, slot.position);
        // One frame of a 120-frame pass is about 0.8 % of the way, so 2 % allows for the missing
        // last step and little more.
        Assert.True(nearest < pass * 0.02f, $"nearest {nearest} of {pass}");
        // This time counts from 1 s into the pass, so reaching the slot after about 1 s more makes
        // the full 2 s.
        Assert.InRange(whenNearest, 0.9f, 1.05f);
        // The next pass is about 0.3 s old by now, so the hand must be nearer to the item than to
        // the slot.
        Assert.True(Vector3.Distance(first.transform.position, hand.position) < Vector3.Distance(slot.position, hand.position));
    }

    [Fact]
    public void A_second_press_while_the_hand_loops_spends_nothing()
    {
        using var level = Playing();
        level.Click(level.Ui.HintBtn!);
        var tween = level.Controller.HandTween;
        level.Step(0.5f);
        level.Click(level.Ui.HintBtn!);
        Assert.Equal(1, GameUsedValues.GetCurrentHint());
        // The same tween object shows that the second press neither restarted nor replaced the
        // loop.
        Assert.Same(tween, level.Controller.HandTween);
    }

    [Fact]
    public void Placing_any_sticker_hides_the_hand()
    {
        using var level = Playing();
        level.Click(level.Ui.HintBtn!);
        int hinted = int.Parse(level.Tray.All_Content_Childs[0].name);
        // Picks a sticker other than the hinted one: 2 when the hint is on 1, otherwise 1. The
        // hand must go even though its own sticker is still in the tray.
        int other = hinted == 1 ? 2 : 1;
        level.Step(0.3f);
        level.PlaceSticker(other);
        Assert.False(HandShown(level));
        Assert.False(level.Controller.HandTween!.IsActive());
        // Longer than a whole 2 s pass, so a loop that was only hidden for a moment would be seen
        // again.
        level.Step(3f);
        Assert.False(HandShown(level));
    }

    [Fact]
    public void A_rejected_drop_leaves_the_hand_looping()
    {
        using var level = Playing();
        level.Click(level.Ui.HintBtn!);
        // The sticker is let go away from its slot; unlike a correct placement, this must not end
        // the hint.
        level.DropSticker(3, new Vector2(2.2f, -0.6f));
        Assert.True(HandShown(level));
    }

    [Fact]
    public void With_no_hints_the_button_asks_for_a_video_and_its_reward_makes_the_next_press_show_the_hand()
    {
        var videos = new List<string>();
        var events = new List<string>();
        Action? reward = null;
        using var level = Playing(hints: 0, beforeLoad: () =>
        {
            // The stub records the placement and the event, and keeps the reward callback so that
            // the test can look at the state before the reward arrives.
            LevelServices.Install(new LevelServicesStub
            {
                OnShowRewardAdVideo = (placement, done) => { videos.Add(placement); reward = done; },
                OnAddAdStatusChecker = b => b.interactable = true, // a video is ready
                OnTrackCustomEvent = events.Add,
            });
        });
        var ui = level.Ui;
        Assert.True(ui.HintShopIcon!.activeSelf);

        level.Click(ui.HintBtn!);
        Assert.Equal(["hint_free_rv_btn"], videos);
        Assert.Equal(["hint_free_rv"], events);
        Assert.False(HandShown(level));
        Assert.Equal(0, GameUsedValues.GetCurrentHint());

        // The reward only raises the stock from 0 to 1. The hand stays hidden until the button is
        // pressed again, and that press spends the hint.
        reward!();
        Assert.Equal(1, GameUsedValues.GetCurrentHint());
        Assert.Equal("1", ui.HintValText!.text);
        Assert.False(ui.HintShopIcon.activeSelf);
        Assert.False(HandShown(level));

        level.Click(ui.HintBtn!);
        Assert.True(HandShown(level));
        Assert.Equal(0, GameUsedValues.GetCurrentHint());
    }

    [Fact]
    public void With_no_hints_and_no_video_service_the_button_cannot_be_pressed()
    {
        using var level = Playing(hints: 0);
        // This test installs no stub, so nothing marks a video as ready, and with an empty stock
        // the button stays disabled.
        Assert.False(level.Ui.HintBtn!.interactable);
        level.Click(level.Ui.HintBtn!);
        Assert.False(HandShown(level));
    }

    [Fact]
    public void With_an_empty_tray_a_hint_shows_nothing()
    {
        using var level = Playing();
        for (int sticker = 1; sticker <= 3; sticker++) level.PlaceSticker(sticker);
        // Called directly, so neither the button nor the stock can be what stops the hint: with
        // the three stickers placed there is no first tray item to point from.
        level.Controller.ShowHint();
        Assert.False(HandShown(level));
    }
}
