/*
 * Checks what happens at start-up: the consent step, the social SDK's initialisation and cover,
 * the keep-alive component, and the installers that create the services and connect level play and
 * flow reports to them. A test puts components or an installer into the runtime, moves time on
 * with Frame, Frames or Run, and reads the outcome from the recording fakes for ads, social,
 * progression and metrics. The two phases matter throughout: work done at creation shows straight
 * after AddComponent or a scene load, while work done at the start of a component needs a further
 * frame, so assertions stand on both sides of that frame.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Packages.LocalNotification;
using PeelPlace.Game.Services;
using PeelPlace.Game.TandeckAnalytics;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Services.Reminders;
using PeelPlace.Game.Services.Startup;

namespace PeelPlace.Game.Tests.Services;

public sealed class StartupGlueTests : ServicesTest
{
    /// <summary>Counts the seconds of game time as a level timer does, with a repeating call.</summary>
    sealed class GameTimeCounter : MonoBehaviour
    {
        public int Ticks;
        public bool TimedWaitDone;
        protected override void Start()
        {
            // Both timers begin in the component's first frame, not at AddComponent, so the tests
            // run Frame(0) before they measure. The first tick then falls at 1 s and the second at
            // 2 s of game time.
            InvokeRepeating(nameof(Tick), 1f, 1f);
            StartCoroutine(TimedWait());
        }
        void Tick() => Ticks++;
        System.Collections.IEnumerator TimedWait()
        {
            // The three seconds are game time too. This second kind of timer lets the cover test
            // show that waiting coroutines are held as well as repeating calls.
            yield return new WaitForSeconds(3f);
            TimedWaitDone = true;
        }
    }

    [Fact]
    public void The_consent_step_raises_its_event_once_during_creation_before_the_first_frame()
    {
        int raised = 0;
        // No frame has the count -1, so an event that is not raised cannot pass the frame
        // comparison by chance.
        int framesAtRaise = -1;
        Runtime.Scenes.Register(new DelegateScene("Start", _ =>
        {
            // The listener is added after AddComponent has returned and must still hear the event.
            // The step therefore has to raise it later than its own creation call, yet within the
            // frame that loads the scene.
            var att = new GameObject("Att").AddComponent<AttScript>();
            att.AfterAuthorizeEvent.AddListener(() => { raised++; framesAtRaise = Time.frameCount; });
        }));
        Runtime.Scenes.LoadSceneAsync("Start");

        Frame();
        int frameOfLoad = Time.frameCount;
        // Three more frames give a repeated raise the chance to show up in the count.
        Frames(3);

        Assert.Equal(1, raised);
        Assert.Equal(frameOfLoad, framesAtRaise);
        Assert.True(Logged(LogLevel.Info, "not iOS"));
    }

    [Fact]
    public void The_consent_event_without_listeners_does_nothing()
    {
        new GameObject("Att").AddComponent<AttScript>();
        Frames(2);

        Assert.DoesNotContain(LogLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void The_social_sdk_is_initialised_and_reports_an_activation_when_it_succeeds()
    {
        new GameObject("Social").AddComponent<SocialSdkManager>();
        Assert.Equal(1, Social.InitCalls);
        // Asking for initialisation is not enough: the activation may be reported after the SDK
        // has answered, which CompleteInit plays out here.
        Assert.Equal(0, Social.Activations);

        Social.CompleteInit(success: true);

        Assert.Equal(1, Social.Activations);
    }

    [Fact]
    public void A_manager_made_while_the_sdk_is_initialised_only_reports_another_activation()
    {
        // The flag has to be set before the component is made, because the manager decides at
        // creation whether to initialise or to report an activation at once.
        Social.IsInitialized = true;

        new GameObject("Social").AddComponent<SocialSdkManager>();

        Assert.Equal((0, 1), (Social.InitCalls, Social.Activations));
    }

    [Fact]
    public void A_failed_initialisation_logs_once_and_leaves_game_time_running()
    {
        new GameObject("Social").AddComponent<SocialSdkManager>();
        var counter = new GameObject("Timer").AddComponent<GameTimeCounter>();
        Frame(0); // its first frame starts the repeating call

        Social.CompleteInit(success: false);
        // Ticks fall due at 1 s and 2 s, so 2.05 s holds exactly two. A failed initialisation that
        // left time held would give none.
        Run(2.05f);

        Assert.Equal(0, Social.Activations);
        Assert.Single(LogLines, l => l.line.Contains("failed to initialise", StringComparison.Ordinal));
        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, counter.Ticks);
    }

    [Fact]
    public void While_the_social_sdk_covers_the_game_game_time_stands_still_and_it_resumes_when_shown()
    {
        new GameObject("Social").AddComponent<SocialSdkManager>();
        Social.CompleteInit(success: true);
        var counter = new GameObject("Timer").AddComponent<GameTimeCounter>();
        Frame(0);
        Run(1.05f);
        Assert.Equal(1, counter.Ticks);

        Social.Cover();
        // Uncovered, these ten seconds would bring ten more ticks and end the three-second wait.
        // Both must stay where they were after the first 1.05 s.
        Run(10f);
        Assert.True(Time.isHeld);
        Assert.Equal(1, counter.Ticks);
        Assert.False(counter.TimedWaitDone);

        Social.Uncover();
        // Game time goes on from 1.05 s to 3.15 s, which passes the ticks at 2 s and 3 s and the
        // end of the wait. The time scale reads 1 because the hold is kept apart from it.
        Run(2.1f);
        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(3, counter.Ticks);
        Assert.True(counter.TimedWaitDone);
    }

    [Fact]
    public void The_keep_alive_component_moves_its_object_out_of_the_scene()
    {
        var go = new GameObject("Kept");
        go.AddComponent<DontDestroyScript>();

        Assert.Same(Runtime.Scenes.Persistent, go.Scene);
    }

    [Fact]
    public void The_start_scene_services_are_created_in_the_first_phase_and_started_in_the_second_and_survive_a_scene_load()
    {
        int adInitsDuringBuild = -1;
        Runtime.Scenes.Register(new DelegateScene("Start", scene =>
        {
            new PlatformServicesStartInstaller().Install(scene);
            // Counted inside the scene's builder, before a component has had its first frame. This
            // separates an ad start made at creation from one made in the second phase.
            adInitsDuringBuild = Calls.Count(c => c.StartsWith("ads.Init", StringComparison.Ordinal));
        }));
        Runtime.Scenes.Register(new DelegateScene("Home", _ => new GameObject("HomeScreen")));
        Runtime.Scenes.LoadSceneAsync("Start");
        Frame();

        var hub = GameObject.FindObjectOfType<AnalyticsManager>()!;
        // The instances are collected before the next load, so the checks after it concern these
        // same objects and not replacements created later.
        var services = new Component[]
        {
            RewardedAdManager.instance!, EventAnalyticsManager.instance!, GameObject.FindObjectOfType<ProgressionAnalytics>()!, hub,
            MobileNotificationManager.Instance!, GameObject.FindObjectOfType<NotificationContentData>()!,
            GameObject.FindObjectOfType<AttScript>()!, GameObject.FindObjectOfType<SocialSdkManager>()!,
        };
        Assert.All(services, Assert.NotNull);
        Assert.Equal(0, adInitsDuringBuild);
        Assert.Equal(1, Progression.Initializations);
        Assert.Single(Permissions.Requests);
        Assert.Equal(1, Social.InitCalls);
        Assert.False(hub.bInitialized);

        Frame(); // the first frames
        Assert.Single(Calls, c => c.StartsWith("ads.Init", StringComparison.Ordinal));
        Assert.True(hub.bInitialized);
        Assert.True(MobileNotificationManager.IsNotifiationManagerAvailable);

        Runtime.Scenes.LoadSceneAsync("Home");
        Run(1.2f);
        Assert.All(services, c =>
        {
            Assert.True(c.IsAlive, c.ToString());
            Assert.Same(Runtime.Scenes.Persistent, c.gameObject.Scene);
        });
        Assert.Equal(ReminderTexts.All().Length * 15, MobileNotificationManager.Instance!._notificationDataList!.Count);
    }

    [Fact]
    public void The_start_scene_points_level_play_at_the_ads_and_the_analytics()
    {
        AnalyticsObjects();
        // No frame follows the install, so the connections tested here must be complete when
        // Install returns.
        new PlatformServicesStartInstaller().Install(SceneManager.GetActiveScene());
        var services = new GameLevelServices();
        bool rewarded = false;

        services.ShowRewardAdVideo(RvConstants.hintfreervbtn, () => rewarded = true);
        Ads.RaiseRewarded(RvConstants.hintfreervbtn);
        services.TrackLevelEvents(LevelEventKind.Complete, 7, 83);
        services.TrackCustomLevelEvents(LevelEventKind.Fail, "DM_0003", 75f);
        services.SendLevelFinishEvent(new LevelFinishReport(7, "Farm", 7, "easy", 0, false, "normal", "classic", "lose", 75, 0, 0));

        Assert.True(rewarded);
        Assert.Contains(Progression.Events, e => e.Name == "level0007" && e.Status == PeelPlace.Game.Services.Sdk.ProgressionStatus.Complete && e.Score == 83);
        Assert.Contains(Progression.Events, e => e.Name == "DM_0003_Fail" && e.Value == 75f);
        // The finish event is the last one recorded. Its parameter 8, counted from zero, matches
        // the ninth argument of the report, "lose".
        var finish = Metrics.Events[^1];
        Assert.Equal(("level_finish", "lose"), (finish.Name, finish.Parameters[8].Value));
    }

    [Fact]
    public void The_start_scenes_ads_manager_reports_its_videos_to_the_start_scenes_analytics()
    {
        new PlatformServicesStartInstaller().Install(SceneManager.GetActiveScene());
        Frame();

        RewardedAdManager.instance!.ShowRewardAdVideo(RvConstants.spinwheelbtn, () => { });
        Ads.RaiseRewarded(RvConstants.spinwheelbtn);

        // The whole list is compared, so a missing, doubled or reordered report fails, as would
        // one sent to an analytics object other than the installer's.
        Assert.Equal(new[] { "video_ads_available", "video_ads_started", "video_ads_watch" }, Metrics.Events.Select(e => e.Name));
        Assert.All(Metrics.Events, e => Assert.Equal(RvConstants.spinwheelbtn, e.Parameters[1].Value));
    }

    [Fact]
    public void The_start_scene_points_the_level_flow_reports_at_the_analytics()
    {
        AnalyticsObjects();

        // The reports are nullable static delegates, and Wire has to assign them before the calls
        // below. Level 7 then arrives as "level0007" and the custom start of "DM_0002" as
        // "DM_0002_Start".
        FlowReportsStartInstaller.Wire();
        FlowReports.TrackLevelStart!(7, 0);
        FlowReports.TrackCustomLevelStart!("DM_0002", 12f);
        FlowReports.SendLevelStartEvent!(new LevelStartReport(7, "Farm", 7, "easy", 0, false, "normal", "classic"));
        FlowReports.TrackCustomEvent!("shop_open");

        Assert.Equal(new[] { "level0007", "DM_0002_Start", "shop_open" }, Progression.Events.Select(e => e.Name));
        Assert.Equal("level_start", Assert.Single(Metrics.Events).Name);
    }
}
