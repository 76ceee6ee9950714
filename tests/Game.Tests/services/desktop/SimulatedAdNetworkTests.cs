/*
 * Plays rewarded videos through the simulated ad network, from initialisation and loading to the
 * overlay with its countdown, the reward and the next load. RewardedAdManager starts the network
 * in its first frame and forwards shows to it, and the network answers with events that are
 * delivered during frames. The constructor writes those events into one list, so the tests can
 * compare their order as well as their presence. AdNetworkControl steers the outcome by words such
 * as "none", "ready" and "fail".
 */
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Services.Startup;

namespace PeelPlace.Game.Tests.Services.Desktop;

public sealed class SimulatedAdNetworkTests : ServicesTest
{
    readonly SimulatedAdNetwork network = new();
    readonly List<string> events = new();

    public SimulatedAdNetworkTests()
    {
        // The network must be registered before a RewardedAdManager starts, or the manager would
        // talk to the SDK set up earlier.
        PlatformSdks.Ads = network;
        network.InitializationCompleted += () => events.Add("init");
        network.RewardedVideoOpened += _ => events.Add("opened");
        network.RewardedVideoClosed += _ => events.Add("closed");
        network.RewardedVideoAvailable += _ => events.Add("available");
        network.RewardedVideoUnavailable += () => events.Add("unavailable");
        network.RewardedVideoShowFailed += (e, _) => events.Add("failed " + e.Code);
        network.RewardedVideoRewarded += (p, _) => events.Add("rewarded " + p.PlacementName);
        network.RewardedVideoClicked += (p, _) => events.Add("clicked " + p.PlacementName);
        network.ImpressionDataReady += _ => events.Add("impression");
    }

    RewardedAdManager StartedManager()
    {
        AnalyticsObjects();
        var manager = new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();
        // Its videos are reported where the start scene's services would report them.
        manager.Analytics = Runtime.Current.Services.Live<EventAnalyticsManager>();
        Frame(); // the manager's first frame starts the network
        return manager;
    }

    /// <summary>
    /// Loading takes about two seconds after initialisation, so 2.1 s ends with a video ready. The
    /// list is then cleared, and a test sees just the events of its own show.
    /// </summary>
    RewardedAdManager ReadyManager()
    {
        var manager = StartedManager();
        Run(2.1f);
        Assert.True(RewardedAdManager.isRewardAdavailable);
        events.Clear();
        return manager;
    }

    /// <summary>
    /// Press and release need a frame each, because the input is read once per frame and a tap is
    /// the change between the two.
    /// </summary>
    void Tap(Component target)
    {
        var screen = Runtime.Screen.CanvasToScreen(target.transform.canvasPosition);
        Runtime.Input.SetFinger(0, screen, true);
        Frame();
        Runtime.Input.SetFinger(0, screen, false);
        Frame();
    }

    [Fact]
    public void A_video_becomes_available_about_two_seconds_after_initialisation()
    {
        StartedManager();
        var button = UiFixtureButton();
        RewardAdButtonStateChanger.AddAdStatusChecker(button);

        // The two runs bracket the loading time: nothing at 1.9 s, a video at 2.1 s. The button
        // must change over along with the availability.
        Run(1.9f);
        Assert.False(RewardedAdManager.isRewardAdavailable);
        Assert.False(button.interactable);

        Run(0.2f);
        Assert.True(RewardedAdManager.isRewardAdavailable);
        Assert.True(button.interactable);
        Assert.Equal(new[] { "init", "available" }, events);
        Assert.Equal("true", network.MetaData["is_child_directed"]);
        Assert.True(network.TracksNetworkState);
    }

    [Fact]
    public void The_overlay_covers_every_screen_counts_down_five_seconds_and_the_close_button_ends_it_without_a_reward()
    {
        var manager = ReadyManager();
        bool rewarded = false;
        manager.ShowRewardAdVideo(RvConstants.coinfreervbtn, () => rewarded = true);
        Frame();

        var overlay = network.Overlay!;
        Assert.NotNull(overlay);
        var canvas = overlay.GetComponent<Canvas>()!;
        // The highest sorting order a short can hold puts the overlay above the other canvases,
        // which must all stay below it.
        Assert.Equal(short.MaxValue, canvas.sortingOrder);
        Assert.True(GameObject.FindObjectsOfType<Canvas>().All(c => c == canvas || c.sortingOrder < canvas.sortingOrder));
        Assert.Same(Runtime.Scenes.Persistent, overlay.gameObject.Scene);
        Assert.Equal("5", overlay.countdownLabel!.text);
        Assert.Contains(overlay.gameObject.GetComponentsInChildren<Text>(), t => t.text == AdVideoOverlay.Message);
        Assert.Equal(new[] { "opened", "impression", "unavailable" }, events);
        Assert.False(RewardedAdManager.isRewardAdavailable);

        Run(2.1f);
        // About 2.9 of the 5 seconds are left, and the label rounds up to 3. The bar has gone 2.1
        // / 5 = 0.42 of its way.
        Assert.Equal("3", overlay.countdownLabel.text);
        Assert.InRange(overlay.progressFill!.fillAmount, 0.4f, 0.5f);

        Tap(overlay.closeButton!);

        Assert.Equal(new[] { "opened", "impression", "unavailable", "closed" }, events);
        Assert.False(rewarded);
        Assert.False(overlay.IsAlive);
        Assert.DoesNotContain(Metrics.Events, e => e.Name == "video_ads_watch");
        // Closing early still starts the next load, so a video is available again about two
        // seconds later.
        Run(2.1f);
        Assert.Equal("available", events[^1]);
        Assert.True(RewardedAdManager.isRewardAdavailable);
    }

    [Fact]
    public void Watched_to_the_end_the_video_reports_the_reward_then_the_close_and_loads_again()
    {
        var manager = ReadyManager();
        int rewards = 0;
        manager.ShowRewardAdVideo(RvConstants.hintfreervbtn, () => rewards++);

        // Just short of the five seconds there must be no reward yet; the next 0.3 s cross the
        // end.
        Run(4.9f);
        Assert.Equal(0, rewards);
        Run(0.3f);

        Assert.Equal(1, rewards);
        // The reward comes before the close, so a listener that tidies up on "closed" already
        // knows how the video ended.
        Assert.Equal(new[] { "opened", "impression", "unavailable", "rewarded hint_free_rv_btn", "closed" }, events);
        var watch = Assert.Single(Metrics.Events, e => e.Name == "video_ads_watch");
        Assert.Equal("hint_free_rv_btn", watch.Parameters[1].Value);
        Assert.Null(network.Overlay);
        Run(2.1f);
        Assert.True(RewardedAdManager.isRewardAdavailable);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Events_reach_the_game_during_a_frame_never_inside_the_call()
    {
        StartedManager();
        // Lets the start-up events arrive before the list is cleared. Two frames are far less than
        // the loading time, so the show below finds no video.
        Frame();
        events.Clear();

        network.ShowRewardedVideo("spin_wheel_btn"); // nothing is ready yet

        // The failure is already certain here, but it waits for the next frame. Callers may rely
        // on no event arriving while their own call is still running.
        Assert.Empty(events);
        Frame();
        Assert.Equal(new[] { "failed 509" }, events);
    }

    [Fact]
    public void The_overlay_stops_taps_from_reaching_the_game_and_a_tap_on_the_video_is_a_click()
    {
        var manager = ReadyManager();
        var gameButton = UiFixtureButton();
        int gameClicks = 0;
        gameButton.onClick.AddListener(() => gameClicks++);
        manager.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => { });
        Frame();

        Tap(network.Overlay!.videoCard!);
        var backdrop = network.Overlay.transform.Find("Backdrop")!;
        // This point lies within the game button, which reaches 540 units to each side and 960 up
        // and down, but away from the video card. Without something in between, the tap would
        // count as a game click.
        var corner = Runtime.Screen.CanvasToScreen(new Vector2(-500, -900));
        Runtime.Input.SetFinger(0, corner, true);
        Frame();
        Runtime.Input.SetFinger(0, corner, false);
        Frame();

        Assert.NotNull(backdrop);
        Assert.Equal(0, gameClicks);
        Assert.Contains("clicked spin_wheel_btn", events);
        Assert.Equal("clicked", Metrics.Events[^1].Parameters[2].Value);
        // A click on the video does not end it.
        Assert.True(network.IsShowing);
    }

    [Fact]
    public void The_overlay_survives_a_scene_load()
    {
        var manager = ReadyManager();
        Runtime.Scenes.Register(new DelegateScene("Home", _ => new GameObject("Home")));
        manager.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => { });
        Frame();

        Runtime.Scenes.LoadSceneAsync("Home");
        Frame();
        Frame();

        Assert.True(network.Overlay!.IsAlive);
    }

    [Fact]
    public void Forcing_none_makes_videos_unavailable_and_ready_brings_one_at_once_and_after_each_show()
    {
        var manager = ReadyManager();

        Assert.True(AdNetworkControl.Force("none"));
        Frame();
        Assert.False(RewardedAdManager.isRewardAdavailable);
        // Longer than the usual two-second load, so this shows that loading is suppressed and not
        // just delayed.
        Run(5f);
        Assert.False(RewardedAdManager.isRewardAdavailable);

        AdNetworkControl.Force("ready");
        Frame();
        Assert.True(RewardedAdManager.isRewardAdavailable);

        manager.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => { });
        // The word is given before a frame has passed since the show. One frame later the video
        // has closed and, because "ready" still applies, the next is there without the usual wait.
        AdNetworkControl.Force("close");
        Frame();
        Assert.True(RewardedAdManager.isRewardAdavailable);
        Assert.Equal("available", events[^1]);
    }

    [Fact]
    public void Forcing_fail_makes_a_ready_video_fail_to_show_and_load_again()
    {
        var manager = ReadyManager();
        bool rewarded = false;
        // Availability is left alone by this word; the failure appears when the video is shown.
        AdNetworkControl.Force("fail");

        manager.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => rewarded = true);
        Frame();

        Assert.Equal(new[] { "failed 520", "unavailable" }, events);
        Assert.Null(network.Overlay);
        Assert.False(rewarded);
        Run(2.1f);
        Assert.True(RewardedAdManager.isRewardAdavailable);
    }

    [Theory]
    [InlineData("watch", true)]
    [InlineData("close", false)]
    public void Watch_and_close_end_the_video_showing_now_or_the_next_one(string word, bool rewardedExpected)
    {
        var manager = ReadyManager();
        int rewards = 0;
        manager.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => rewards++);
        Frame();

        AdNetworkControl.Force(word);
        Frame();
        Assert.Equal(rewardedExpected ? 1 : 0, rewards);
        Assert.Null(network.Overlay);

        // With "ready" a video is there for the second round. No video is showing now, so the word
        // that follows is kept and ends the next one as soon as it opens.
        AdNetworkControl.Force("ready");
        AdNetworkControl.Force(word);
        Frame();
        // Both rounds use the same placement, and its cool-down would refuse the second show.
        Clock.Advance(AdFrequencyCaps.CoolDown); // the placement's next video may show
        manager.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => rewards++);
        Frame();
        Assert.Equal(rewardedExpected ? 2 : 0, rewards);
        Assert.Null(network.Overlay);
    }

    [Fact]
    public void An_unknown_word_is_refused_and_changes_nothing()
    {
        ReadyManager();

        Assert.False(AdNetworkControl.Force("maybe"));
        Assert.Equal(AdAvailabilityMode.Normal, network.Mode);
    }

    [Fact]
    public void The_command_line_choice_made_before_start_up_applies_from_initialisation()
    {
        // Applied while the network is not yet initialised, so the choice has to be kept until
        // then. Two frames afterwards a video is ready, without the two-second load.
        ServiceOptions.Apply(ads: "ready");

        StartedManager();
        Frame();

        Assert.True(RewardedAdManager.isRewardAdavailable);
    }

    /// <summary>
    /// The button fills a 1080 by 1920 canvas, so a tap that gets past the overlay hits it wherever
    /// it lands. The Image gives the button a surface that taps can hit.
    /// </summary>
    Button UiFixtureButton()
    {
        var canvas = Canvas.Create("Game", 10);
        var go = new GameObject("GameButton", canvas.transform);
        go.transform.sizeDelta = new Vector2(1080, 1920);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
