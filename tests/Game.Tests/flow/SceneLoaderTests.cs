/*
 * Drives scene changes frame by frame through FlowHarness and checks what SceneLoader shows and
 * what the flow logs. A load asked for with LoadScenewithBar shows the overlay and moves the bar
 * with the preparation's progress; the scene's loaded event then hides the overlay. The first test
 * opens the start scene itself, while the others call Boot and begin from the home scene.
 * DelegateScene stands in where a test needs its own content or a preparation it can hold back.
 * Nothing advances between calls to the harness's step methods, so each assertion sees the state
 * of one exact frame.
 */
using System.Runtime.CompilerServices;
using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

public class SceneLoaderTests
{
    [Fact]
    public void The_start_scene_opens_the_home_scene_behind_the_overlay()
    {
        using var h = new FlowHarness();
        h.Runtime.Scenes.LoadSceneAsync(StartSceneDefinition.SceneName);
        h.Step(2); // start scene built, then the loader's first frame asks for home
        var loader = h.Loader;
        Assert.True(loader.UiParent!.activeSelf);
        Assert.Equal(StartSceneDefinition.SceneName, h.ActiveScene);

        h.StepUntilScene(HomeSceneDefinition.SceneName);
        Assert.False(loader.UiParent.activeSelf);
        Assert.Equal(1f, loader.FillImg!.fillAmount);
        // The loader has to outlive the start scene that is unloaded here, so it must sit in the
        // persistent scene.
        Assert.Same(h.Runtime.Scenes.Persistent, loader.gameObject.Scene);
        Assert.Contains("Start Level Unloaded", h.LogLines);
        Assert.Contains("Home Level Loaded", h.LogLines);
    }

    [Fact]
    public void The_bar_fills_at_the_first_poll_that_finds_the_scene_ready_and_only_the_loaded_event_hides_the_overlay()
    {
        using var h = new FlowHarness();
        h.Boot();
        var loader = h.Loader;
        // One sample per frame, taken after the step, so the overlay, the bar and the active scene
        // can be compared within the same frame.
        var frames = new List<(bool shown, float fill, string scene)>();
        loader.LoadScenewithBar("L3");
        for (int i = 0; i < 6; i++)
        {
            h.Step();
            frames.Add((loader.UiParent!.activeSelf, loader.FillImg!.fillAmount, h.ActiveScene));
        }

        int arrived = frames.FindIndex(f => f.scene == "L3");
        // FindIndex gives -1 when the level never arrives. An index of 0 is refused too: the
        // Take(arrived) checks below would then run over nothing and pass without proving
        // anything.
        Assert.True(arrived > 0, "the level never became active");
        Assert.All(frames.Take(arrived), f => Assert.True(f.shown));
        Assert.All(frames.Take(arrived), f => Assert.Equal(HomeSceneDefinition.SceneName, f.scene));
        // Prepared at once: the first poll already reads 0.9, fills the bar and lets the scene in on that frame.
        Assert.Equal(1f, frames[arrived].fill);
        Assert.False(frames[arrived].shown);
        Assert.All(frames.Skip(arrived), f => Assert.False(f.shown));
        // Together with the full bar at the arrival frame, this pins the jump to 1 to the very
        // frame on which the scene becomes active.
        Assert.All(frames.Take(arrived), f => Assert.True(f.fill < 1f));
    }

    /// <summary>
    /// Shows the overlay again from the new scene's own Start, which runs after the loaded event
    /// has hidden it. Whatever hides it later must then be something other than that event.
    /// </summary>
    sealed class ShowsOverlayAtStart : MonoBehaviour
    {
        protected override void Start() => SceneLoader.instance!.UiParent!.SetActive(true);
    }

    [Fact]
    public void The_end_of_the_loading_routine_does_not_hide_the_overlay()
    {
        using var h = new FlowHarness();
        h.Boot();
        // The scene's first frame runs before the routine's last poll sees the load done.
        h.Runtime.Scenes.Register(new DelegateScene("Shows", _ => Canvas.Create("Shows Canvas").gameObject.AddComponent<ShowsOverlayAtStart>()));
        var loader = h.Loader;
        loader.LoadScenewithBar("Shows");
        h.StepUntilScene("Shows");
        // The loaded event has hidden the overlay, and the component's Start has not run yet.
        Assert.False(loader.UiParent!.activeSelf);
        // Five frames cover both the component's Start and the end of the loading routine; if the
        // routine hid the overlay as it finished, the next check would fail.
        h.Step(5);
        Assert.True(loader.UiParent.activeSelf);

        // This load bypasses LoadScenewithBar, yet the overlay goes away on arrival: hiding
        // follows the loaded event, whoever asked for the scene.
        h.Runtime.Scenes.LoadSceneAsync("L2");
        h.StepUntilScene("L2");
        Assert.False(loader.UiParent.activeSelf);
    }

    [Fact]
    public void A_newer_request_supersedes_a_load_in_progress()
    {
        using var h = new FlowHarness();
        h.Boot();
        // The three events order the two threads: reported says the progress of 0.5 is out, gate
        // holds the preparation in mid-work, and returned says it has got past the gate.
        using var gate = new ManualResetEventSlim(false);
        using var reported = new ManualResetEventSlim(false);
        using var returned = new ManualResetEventSlim(false);
        h.Runtime.Scenes.Register(new DelegateScene("Slow", _ => Canvas.Create("Slow Canvas"), (progress, cancel) =>
        {
            progress.Report(0.5f);
            reported.Set();
            // The preparation ignores its cancel argument, so it outlives being superseded. The
            // time limit frees the pool thread even if the test fails before opening the gate.
            gate.Wait(TimeSpan.FromSeconds(120));
            returned.Set();
            return null;
        }));
        // Preparing on the main thread would deadlock until the time limit, since the thread
        // waiting at the gate would be the one that has to open it.
        h.Runtime.Scenes.PrepareOnMainThread = false;
        var loader = h.Loader;

        // The preparation runs on the pool: frames go on in real time until it has reported (tests beside this one
        // may keep the pool busy for a while), then the bar shows it.
        loader.LoadScenewithBar("Slow");
        StepWhile(h, () => !reported.IsSet);
        // The report comes from another thread and the bar may need some frames to show it, so up
        // to 20 are allowed before the range is checked.
        for (int i = 0; i < 20 && loader.FillImg!.fillAmount < 0.4f; i++) h.Step();
        Assert.InRange(loader.FillImg!.fillAmount, 0.4f, 0.5f); // 0.9 × the reported 0.5
        Assert.Equal(HomeSceneDefinition.SceneName, h.ActiveScene);

        loader.LoadScenewithBar("L4");
        StepWhile(h, () => h.ActiveScene != "L4");
        Assert.Equal("L4", h.ActiveScene);
        Assert.False(loader.UiParent!.activeSelf);

        // The superseded preparation finishes late; the frames after it must not switch to its scene.
        gate.Set();
        Assert.True(returned.Wait(TimeSpan.FromSeconds(60)), "the slow preparation never returned");
        // The returned event is set just before the preparation hands back its result, so frames
        // spread over at least 40 ms give the scene system time to notice the late completion and,
        // if it were wrong, act on it.
        for (int i = 0; i < 20; i++) { h.Step(); Thread.Sleep(2); }
        Assert.Equal("L4", h.ActiveScene);
        Assert.Equal(1f, loader.FillImg.fillAmount);
        Assert.DoesNotContain("Slow Level Loaded", h.LogLines);
    }

    /// <summary>Steps frames, a few milliseconds of real time apart, while <paramref name="waiting"/> holds (at most 60 s).</summary>
    static void StepWhile(FlowHarness h, Func<bool> waiting)
    {
        // The condition is tested before each step, so no frame runs if it is already false.
        // Running out of time ends the loop silently; callers must assert the outcome themselves.
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); waiting() && waited.Elapsed < TimeSpan.FromSeconds(60);)
        {
            h.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Loading_the_home_scene_from_the_home_scene_builds_it_anew()
    {
        using var h = new FlowHarness();
        h.Boot();
        // Both scenes carry the same name, so only the scene object can tell the rebuilt home from
        // the old one.
        var before = h.Runtime.Scenes.ActiveScene;
        var canvasBefore = GameObject.Find("Home Canvas")!;

        h.Manager.LoadHomeScene();
        h.StepUntil(() => h.Runtime.Scenes.ActiveScene != before && !h.Runtime.Scenes.IsLoading);

        Assert.Equal(HomeSceneDefinition.SceneName, h.ActiveScene);
        Assert.False(canvasBefore.IsAlive);
        Assert.NotSame(canvasBefore, GameObject.Find("Home Canvas"));
        // One line comes from Boot and one from the reload.
        Assert.Equal(2, h.LogLines.Count(l => l == "Home Level Loaded"));
    }

    [Fact]
    public void Leaving_a_level_logs_its_unload_then_the_home_load_and_releases_assets_after_the_unload()
    {
        using var h = new FlowHarness();
        var events = new List<string>();
        h.Boot();
        h.Manager.LoadCustomLevel(1);
        h.StepUntilScene("L1");
        // Listening starts once L1 is active, which keeps the lines of the earlier loads out of
        // the list.
        using var listen = Log.Listen((_, line) => { if (line.EndsWith(" Level Unloaded") || line.EndsWith(" Level Loaded")) events.Add(line); });
        // The releaser writes to the same list as the log listener, so one comparison checks its
        // place between unload and load.
        UnusedAssets.Releaser = () => events.Add("release");

        h.Manager.LoadHomeScene();
        h.StepUntilScene(HomeSceneDefinition.SceneName);

        Assert.Equal(["L1 Level Unloaded", "release", "Home Level Loaded"], events);
    }

    [Fact]
    public void Pictures_of_a_left_level_are_not_kept_alive_by_the_flow()
    {
        using var h = new FlowHarness();
        h.Boot();
        var picture = LoadLevelShowing(h);
        h.Manager.LoadHomeScene();
        h.StepUntilScene(HomeSceneDefinition.SceneName);
        h.Step();
        // The second collection reclaims objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(picture.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the calling test's stack frame still
    /// refers to the picture when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Texture2D> LoadLevelShowing(FlowHarness h)
    {
        // Filled in when the scene is built, so it is null until StepUntilScene returns. The
        // registered delegate captures only this weak reference and does not keep the texture
        // alive itself.
        WeakReference<Texture2D>? weak = null;
        h.Runtime.Scenes.Register(new DelegateScene("Pictured", _ =>
        {
            var canvas = Canvas.Create("Pictured Canvas");
            var image = new GameObject("Picture", canvas.transform).AddComponent<Image>();
            image.sprite = Sprite.FromImage("big", new PixelImage(64, 64));
            weak = new WeakReference<Texture2D>(image.sprite.texture);
        }));
        h.Loader.LoadScenewithBar("Pictured");
        h.StepUntilScene("Pictured");
        return weak!;
    }
}
