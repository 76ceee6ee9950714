/*
 * Tests the component that keeps a button's interactable state in step with whether a rewarded ad
 * is available. A checker subscribes to the static event of the ad manager while it is enabled and
 * copies the availability to its button. Tests create a manager, attach a checker through the
 * static add method or directly, and send reports through the fake ad service. They also pin that
 * removal, disabling and a missing manager leave the button alone.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Ads;

namespace PeelPlace.Game.Tests.Services;

public sealed class RewardAdButtonStateChangerTests : ServicesTest
{
    /// <summary>
    /// A new button is interactable, so a test that expects false sees the work of the checker and
    /// not a default.
    /// </summary>
    static Button NewButton(string name = "AdButton")
    {
        var canvas = Canvas.Create("Canvas");
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    void Report(bool available)
    {
        // The flag is set before the event is raised, so a handler that queries availability
        // during the event sees the new state.
        Ads.Available = available;
        if (available) Ads.RaiseAvailable();
        else Ads.RaiseUnavailable();
    }

    void StartManager()
    {
        new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();
        // The frame lets the manager finish starting before a test sends reports.
        Frame();
    }

    [Fact]
    public void Before_the_first_availability_report_a_checked_button_is_not_interactable()
    {
        StartManager();
        var button = NewButton();

        RewardAdButtonStateChanger.AddAdStatusChecker(button);

        // With no report yet, availability counts as false, and the checker applies that as soon
        // as it is added.
        Assert.False(button.interactable);
    }

    [Fact]
    public void A_checked_button_follows_every_report()
    {
        StartManager();
        var button = NewButton();
        RewardAdButtonStateChanger.AddAdStatusChecker(button);

        Report(true);
        Assert.True(button.interactable);
        Report(false);
        Assert.False(button.interactable);
    }

    [Fact]
    public void Adding_the_checker_twice_keeps_one_component_and_one_subscription()
    {
        StartManager();
        var button = NewButton();

        RewardAdButtonStateChanger.AddAdStatusChecker(button);
        RewardAdButtonStateChanger.AddAdStatusChecker(button);
        var checker = button.GetComponent<RewardAdButtonStateChanger>()!;
        // Switching the component off and on runs its unsubscribe and subscribe again; a missing
        // unsubscribe would leave two handlers in the list counted below.
        checker.enabled = false;
        checker.enabled = true;

        var all = new List<RewardAdButtonStateChanger>();
        button.gameObject.GetComponents(all);
        Assert.Single(all);
        Assert.Single(RewardedAdManager.CheckRewardAvaibility!.GetInvocationList());
        Assert.Same(button, checker.button);
    }

    [Fact]
    public void Removing_the_checker_leaves_the_button_as_it_was_and_later_reports_do_not_touch_it()
    {
        StartManager();
        var button = NewButton();
        RewardAdButtonStateChanger.AddAdStatusChecker(button);

        RewardAdButtonStateChanger.RemoveAdStatusChecker(button);
        Assert.False(button.interactable);
        // Destruction only completes with the next frame, so the component still exists here, yet
        // it must already ignore reports.
        Report(true); // the same frame: the checker is on its way out
        Assert.False(button.interactable);
        Frame();
        Report(true);

        Assert.False(button.interactable);
        Assert.Null(button.GetComponent<RewardAdButtonStateChanger>());
        // A static event without handlers is null, which proves that the checker has left no
        // subscription behind.
        Assert.Null(RewardedAdManager.CheckRewardAvaibility);
    }

    [Fact]
    public void A_caller_that_removes_the_checker_and_sets_the_button_keeps_its_state_through_a_report()
    {
        StartManager();
        var button = NewButton();
        RewardAdButtonStateChanger.AddAdStatusChecker(button);

        RewardAdButtonStateChanger.RemoveAdStatusChecker(button);
        // The caller sets the state after the removal, in the same frame. The report of no ad
        // would switch the button off again if the checker were still listening.
        button.interactable = true;
        Report(false);

        Assert.True(button.interactable);
    }

    [Fact]
    public void Without_a_manager_the_checker_leaves_the_button_alone()
    {
        var button = NewButton();

        RewardAdButtonStateChanger.AddAdStatusChecker(button);
        // The static flag and event can be used without a manager. The handler list is null
        // because the checker does not subscribe in that case, hence the conditional call.
        RewardedAdManager.isRewardAdavailable = false;
        RewardedAdManager.CheckRewardAvaibility?.Invoke();

        Assert.True(button.interactable);
        Assert.Null(RewardedAdManager.CheckRewardAvaibility);
    }

    [Fact]
    public void A_checker_placed_in_the_scene_without_a_button_takes_the_button_on_its_object()
    {
        StartManager();
        Ads.Available = true;
        Ads.RaiseAvailable();
        var button = NewButton();
        // Starting from false while an ad is available means that the true below can only come
        // from the checker.
        button.interactable = false;

        var checker = button.gameObject.AddComponent<RewardAdButtonStateChanger>();

        // This path skips the static add method, so the checker has to find the button on its own
        // object.
        Assert.Same(button, checker.button);
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_disabled_checker_stops_following_until_enabled_again()
    {
        StartManager();
        var button = NewButton();
        RewardAdButtonStateChanger.AddAdStatusChecker(button);
        var checker = button.GetComponent<RewardAdButtonStateChanger>()!;

        checker.enabled = false;
        Report(true);
        // The report is missed while the checker is off, so the button keeps its old state.
        Assert.False(button.interactable);

        checker.enabled = true;
        // Enabling reads the current availability at once, without waiting for another report.
        Assert.True(button.interactable);
    }
}
