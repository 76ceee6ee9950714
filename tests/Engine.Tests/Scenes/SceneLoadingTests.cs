/*
 * Checks asynchronous scene loading by stepping the engine frame by frame: progress, activation,
 * replacement of scenes, object lookup and a build that throws. A test creates an EngineFixture,
 * registers DelegateScene instances by name, starts a load through SceneManager and calls Frames
 * so that the load can move on. The fixture has to exist before the static SceneManager and
 * GameObject calls, since those act on the runtime it sets up. A load counts as finished only when
 * isDone is true, which the tests check separately from progress.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    sealed class Marker : MonoBehaviour { }

    static DelegateScene SceneWith(string name, string rootName) => new(name, _ => new GameObject(rootName).AddComponent<Marker>());

    [Fact]
    public void Progress_climbs_with_preparation_and_activation_waits_at_ninety_percent()
    {
        using var e = new EngineFixture();
        // Preparation blocks on the gate below, and only this thread opens the gate. Prepared on
        // the main thread, the load would stop the frames and the test could never reach gate.Set.
        e.Runtime.Scenes.PrepareOnMainThread = false;
        using var gate = new ManualResetEventSlim();
        e.Runtime.Scenes.Register(new DelegateScene("slow", _ => new GameObject("slow root"), (progress, ct) =>
        {
            // Preparation fills the first nine tenths of the bar, so a report of 0.5 appears as
            // 0.5 × 0.9 = 0.45 on the operation.
            progress.Report(0.5f);
            gate.Wait(ct);
            return null;
        }));
        var op = SceneManager.LoadSceneAsync("slow");
        op.allowSceneActivation = false;
        SpinUntil(() => { e.Frames(1); return op.progress >= 0.45f; });
        Assert.Equal(0.45f, op.progress, 3);
        Assert.False(e.Runtime.Scenes.HasPreparedLoad); // still preparing: frames keep their pace
        gate.Set();
        SpinUntil(() => { e.Frames(1); return op.progress >= 0.9f; });
        // Extra frames show that a prepared load stays at 0.9 for as long as activation is
        // disallowed, however many frames pass.
        e.Frames(5);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("slow root"));
        Assert.True(e.Runtime.Scenes.HasPreparedLoad); // ready, only waiting for its frames
        op.allowSceneActivation = true;
        e.Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("slow root"));
        Assert.False(e.Runtime.Scenes.HasPreparedLoad);
    }

    static void SpinUntil(Func<bool> condition)
    {
        // A load that gets stuck ends in a TimeoutException after ten seconds instead of hanging
        // the run; the short sleep leaves time for the preparing thread.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition()) { if (DateTime.UtcNow > deadline) throw new TimeoutException(); Thread.Sleep(1); }
    }

    [Fact]
    public void Single_load_unloads_the_old_scene_but_keeps_persistent_objects()
    {
        using var e = new EngineFixture();
        var events = new List<string>();
        SceneManager.sceneLoaded += (s, _) => events.Add("loaded " + s.name);
        SceneManager.sceneUnloaded += s => events.Add("unloaded " + s.name);
        e.Runtime.Scenes.Register(new DelegateScene("start", _ =>
        {
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Marker>();
            GameObject.DontDestroyOnLoad(keeper);
            new GameObject("start only");
        }));
        e.Runtime.Scenes.Register(SceneWith("home", "home root"));
        SceneManager.LoadSceneAsync("start");
        e.Frames(1);
        SceneManager.LoadSceneAsync("home");
        e.Frames(1);
        Assert.Null(GameObject.Find("start only"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("home root"));
        Assert.Equal("home", SceneManager.GetActiveScene().name);
        // The old scene reports its unloading before the new one reports its loading. Untitled is
        // the scene that was active before the first load.
        Assert.Equal(new[] { "unloaded Untitled", "loaded start", "unloaded start", "loaded home" }, events);
    }

    [Fact]
    public void A_newer_load_supersedes_one_in_progress()
    {
        using var e = new EngineFixture();
        e.Runtime.Scenes.Register(SceneWith("a", "a root"));
        e.Runtime.Scenes.Register(SceneWith("b", "b root"));
        var first = SceneManager.LoadSceneAsync("a");
        // Holding back activation keeps this load unfinished, so the second request really meets
        // one in progress.
        first.allowSceneActivation = false;
        e.Frames(2);
        var second = SceneManager.LoadSceneAsync("b");
        e.Frames(2);
        Assert.True(first.superseded);
        Assert.False(first.isDone);
        Assert.True(second.isDone);
        // Allowing activation now must not bring the superseded load back: its root stays absent
        // and b stays active.
        first.allowSceneActivation = true;
        e.Frames(2);
        Assert.Null(GameObject.Find("a root"));
        Assert.Equal("b", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Find_object_of_type_sees_loaded_and_persistent_scenes_but_not_destroyed_objects()
    {
        using var e = new EngineFixture();
        var go = new GameObject("m");
        var m = go.AddComponent<Marker>();
        Assert.Same(m, GameObject.FindObjectOfType<Marker>());
        // No frame runs between Destroy and the next lookup, so the object must be hidden from
        // searches at once and not at the end of a frame.
        GameObject.Destroy(go);
        Assert.Null(GameObject.FindObjectOfType<Marker>());
        var inactive = new GameObject("i");
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<Marker>());
        Assert.NotNull(GameObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void A_failing_scene_build_is_logged_and_the_load_still_completes()
    {
        using var e = new EngineFixture();
        var errors = new List<string>();
        using var _ = Log.Listen((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        e.Runtime.Scenes.Register(new DelegateScene("broken", _ => throw new InvalidDataException("bad level")));
        var op = SceneManager.LoadSceneAsync("broken");
        e.Frames(1);
        // The exception from the build goes to the error log, and the operation still reaches
        // isDone, so code waiting on it is not left hanging.
        Assert.True(op.isDone);
        Assert.Contains(errors, m => m.Contains("bad level"));
    }
}
