/*
 * Drives RewardedAdManager against the fake ad, metrics and progression SDKs of ServicesTest, from
 * subscription and start-up through a video request to the reward. The fakes write into one shared
 * Calls list, so a test can check the order of calls across services and not only within one.
 * Tests raise the SDK's events by hand through Ads. Those that check reports call AnalyticsObjects
 * before NewManager, because the manager is handed its analytics when it is made.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Ads;

namespace PeelPlace.Game.Tests.Services;

public sealed class RewardedAdManagerTests : ServicesTest
{
    /// <summary>
    /// Looks up the live EventAnalyticsManager once, at creation, so one made afterwards would not
    /// be picked up here. On return the service has been started, and its start-up calls are
    /// already in Calls.
    /// </summary>
    RewardedAdManager NewManager()
    {
        var manager = new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();
        // Its videos are reported where the start scene's services would report them.
        manager.Analytics = Runtime.Current.Services.Live<EventAnalyticsManager>();
        Frame(); // its first frame starts the ad service
        return manager;
    }

    /// <summary>The video calls of the request, as the shared call list saw them (metric events and SDK calls).</summary>
    List<string> RequestCalls() => Calls.Where(c => !c.StartsWith("ads.subscribe", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Builds the manager without NewManager, which would already run a frame and mix the two
    /// stages. Subscribing comes first, so the handlers are in place before Init can raise
    /// anything.
    /// </summary>
    [Fact]
    public void Creation_subscribes_every_event_and_the_first_frame_starts_the_service_in_order()
    {
        var manager = new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();

        Assert.Same(manager, RewardedAdManager.instance);
        Assert.Equal(new[]
        {
            "ads.subscribe InitializationCompleted", "ads.subscribe ImpressionDataReady", "ads.subscribe RewardedVideoOpened",
            "ads.subscribe RewardedVideoClosed", "ads.subscribe RewardedVideoAvailable", "ads.subscribe RewardedVideoUnavailable",
            "ads.subscribe RewardedVideoShowFailed", "ads.subscribe RewardedVideoRewarded", "ads.subscribe RewardedVideoClicked",
        }, Calls);

        // Drops the subscriptions, so the next comparison holds only what the first frame does:
        // the three metadata settings go out before Init, and network tracking is switched on
        // after it.
        Calls.Clear();
        Frame();

        Assert.Equal(new[]
        {
            "ads.SetMetaData is_deviceid_optout=true", "ads.SetMetaData is_child_directed=true",
            "ads.SetMetaData Google_Family_Self_Certified_SDKS=true",
            $"ads.Init {AdBuildSettings.AppKey} [rewardedvideo]", "ads.ShouldTrackNetworkState True",
        }, Calls);
        Assert.Matches("^[0-9a-f]{9}$", AdBuildSettings.AppKey);
        Assert.Same(Runtime.Scenes.Persistent, manager.gameObject.Scene);
        Assert.True(Logged(LogLevel.Info, "fake-7.0"));
    }

    [Fact]
    public void A_request_stores_the_action_reports_available_and_started_then_shows_then_sends_the_design_event()
    {
        AnalyticsObjects();
        var manager = NewManager();
        Calls.Clear();

        manager.ShowRewardAdVideo(RvConstants.hintfreervbtn, () => Calls.Add("reward"));

        // The list has no "reward" entry: showing the video does not run the action, which is only
        // stored until the rewarded event.
        Assert.Equal(new[]
        {
            "metrics.ReportEvent video_ads_available", "metrics.ReportEvent video_ads_started",
            "ads.ShowRewardedVideo hint_free_rv_btn", "progression.design AdLog:RV:hint_free_rv_btn",
        }, RequestCalls());
        // The second parameter of a video report carries the placement, here the same name that is
        // passed to the show call.
        Assert.All(Metrics.Events, e => Assert.Equal("hint_free_rv_btn", e.Parameters[1].Value));
        Assert.NotNull(manager.OnCompletedAd);
    }

    /// <summary>
    /// The flag is false when the request is made and the show call still goes out, so a caller
    /// that wants to hold back a request must check the flag itself.
    /// </summary>
    [Fact]
    public void The_request_does_not_look_at_availability()
    {
        AnalyticsObjects();
        var manager = NewManager();
        Assert.False(RewardedAdManager.isRewardAdavailable);

        manager.ShowRewardAdVideo(RvConstants.coinfreervbtn, () => { });

        Assert.Contains("ads.ShowRewardedVideo coin_free_rv_btn", Calls);
    }

    /// <summary>
    /// The watched report must come before the action. The action stays stored afterwards, so a
    /// second rewarded event without a new request runs it again and the count goes from 1 to 2.
    /// </summary>
    [Fact]
    public void The_reward_runs_on_the_rewarded_event_after_the_watched_report_and_is_not_cleared()
    {
        AnalyticsObjects();
        var manager = NewManager();
        int rewards = 0;
        manager.ShowRewardAdVideo(RvConstants.freezefreervbtn, () => { rewards++; Calls.Add("reward"); });
        Calls.Clear();

        Ads.RaiseRewarded(RvConstants.freezefreervbtn);

        Assert.Equal(new[] { "metrics.ReportEvent video_ads_watch", "reward" }, Calls);
        var watch = Metrics.Events[^1];
        Assert.Equal(new object[] { "rewarded", "freeze_free_rv_btn", "watched", 1 }, watch.Parameters.Select(p => p.Value));
        Assert.NotNull(manager.OnCompletedAd);
        Ads.RaiseRewarded(RvConstants.freezefreervbtn);
        Assert.Equal(2, rewards);
    }

    /// <summary>
    /// There is one slot for the action, not a queue: the freeze request overwrites the hint's
    /// action, so a single rewarded event adds "freeze" alone.
    /// </summary>
    [Fact]
    public void Two_requests_before_the_reward_run_only_the_second_action()
    {
        AnalyticsObjects();
        var manager = NewManager();
        var ran = new List<string>();
        manager.ShowRewardAdVideo(RvConstants.hintfreervbtn, () => ran.Add("hint"));
        manager.ShowRewardAdVideo(RvConstants.freezefreervbtn, () => ran.Add("freeze"));

        Ads.RaiseRewarded(RvConstants.freezefreervbtn);

        Assert.Equal(new[] { "freeze" }, ran);
    }

    [Fact]
    public void Open_close_failure_click_and_impression_events_grant_nothing_and_only_the_click_is_reported()
    {
        AnalyticsObjects();
        var manager = NewManager();
        bool rewarded = false;
        manager.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => rewarded = true);
        // Removes the available and started reports of the request, so that the click is the
        // single event left to find.
        Metrics.Events.Clear();

        Ads.RaiseInitializationCompleted();
        Ads.RaiseOpened();
        Ads.RaiseImpressionDataReady("impression 1", "{\"revenue\":0}");
        Ads.RaiseClicked(RvConstants.spinwheelbtn);
        Ads.RaiseShowFailed();
        // Closing comes last and still grants nothing; the reward depends on the rewarded event
        // alone.
        Ads.RaiseClosed();

        Assert.False(rewarded);
        var click = Assert.Single(Metrics.Events);
        Assert.Equal("video_ads_watch", click.Name);
        Assert.Equal("clicked", click.Parameters[2].Value);
        Assert.True(Logged(LogLevel.Info, "impression 1"));
        Assert.True(Logged(LogLevel.Info, "{\"revenue\":0}"));
    }

    /// <summary>
    /// No action has been stored at this point, so the handler has to cope with having none to run.
    /// The report is sent all the same, with the placement passed on as the event gave it.
    /// </summary>
    [Fact]
    public void A_rewarded_event_without_a_request_only_logs_and_reports_watched()
    {
        AnalyticsObjects();
        NewManager();

        Ads.RaiseRewarded("");

        var watch = Assert.Single(Metrics.Events);
        Assert.Equal("watched", watch.Parameters[2].Value);
        Assert.Equal("", watch.Parameters[1].Value);
    }

    /// <summary>
    /// Covers each pairing of event and query answer. For example, an unavailable event while the
    /// query answers true must leave the flag true, because the handler asks the service again
    /// instead of trusting which event arrived.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_flag_follows_the_availability_query_whatever_the_event(bool availableEvent, bool queryAnswer)
    {
        NewManager();
        int notified = 0;
        RewardedAdManager.CheckRewardAvaibility += () => notified++;
        // Starts from the opposite value, so the test passes only if the handler really writes the
        // flag.
        RewardedAdManager.isRewardAdavailable = !queryAnswer;
        Ads.Available = queryAnswer;

        if (availableEvent) Ads.RaiseAvailable();
        else Ads.RaiseUnavailable();

        Assert.Equal(queryAnswer, RewardedAdManager.isRewardAdavailable);
        Assert.Equal(1, notified);
    }

    /// <summary>
    /// A second rewarded listener would run the stored action twice for one watched video, so
    /// toggling the component must leave exactly one.
    /// </summary>
    [Fact]
    public void Disabling_and_enabling_the_manager_does_not_subscribe_twice()
    {
        var manager = NewManager();
        manager.enabled = false;
        manager.enabled = true;

        Assert.Equal(1, Ads.RewardedListenerCount);
    }

    [Fact]
    public void The_pause_state_is_reported_to_the_service()
    {
        NewManager();
        // Start-up calls are dropped, leaving just the two pause calls, forwarded in the order
        // they happen.
        Calls.Clear();

        Runtime.SetPaused(true);
        Runtime.SetPaused(false);

        Assert.Equal(new[] { "ads.OnApplicationPause True", "ads.OnApplicationPause False" }, Calls);
    }

    /// <summary>
    /// The newest manager takes over the static instance instead of giving way to the first.
    /// NewManager runs a frame for each, hence two Init calls; the subscription lines start with
    /// "ads.subscribe" and are not counted.
    /// </summary>
    [Fact]
    public void A_later_manager_replaces_the_instance_and_starts_the_service_again()
    {
        var first = NewManager();
        var second = NewManager();

        Assert.Same(second, RewardedAdManager.instance);
        Assert.NotSame(first, second);
        Assert.Equal(2, Calls.Count(c => c.StartsWith("ads.Init", StringComparison.Ordinal)));
    }
}
