/*
 * Pins down the order and timing of lifecycle calls: awake and enable, start, update, disable and
 * destroy, for scene loads, activation, destruction and a behaviour that throws. Most tests attach
 * Recorders that write to one journal, step whole frames and compare the journal with the exact
 * sequence expected. Scenes are registered with a builder delegate first, and the objects it makes
 * come alive only when a stepped frame activates the load.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Sets its fields before Awake runs, as a scene builder does.</summary>
    static Recorder Add(GameObject go, List<string> journal, string tag)
    {
        var r = new Recorder { Journal = journal, Tag = tag };
        // Adds the instance made above, so Journal is in place if the object is active and Awake
        // follows from this call.
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void A_left_scene_leaves_no_behaviour_counted_or_updated_and_the_others_keep_their_order()
    {
        using var e = new EngineFixture();
        var journal = new List<string>();
        e.Runtime.Scenes.Register(new DelegateScene("crowd", _ =>
        {
            // The crowd writes to throwaway lists, so the shared journal holds only the keeper's
            // two behaviours.
            for (int i = 0; i < 300; i++) Add(new GameObject($"c{i}"), new List<string>(), $"c{i}");
        }));
        e.Runtime.Scenes.Register(new DelegateScene("next", _ => { }));
        var keeper = new GameObject("keeper");
        // Keeps this object through both loads; the crowd has no such mark and goes with its
        // scene.
        GameObject.DontDestroyOnLoad(keeper);
        Add(keeper, journal, "a");
        Add(keeper, journal, "b");
        SceneManager.LoadSceneAsync("crowd");
        e.Frames(2);
        // 300 from the crowd and 2 on the keeper.
        Assert.Equal(302, e.Runtime.Lifecycle.BehaviourCount);

        SceneManager.LoadSceneAsync("next");
        e.Frames(1);
        Assert.Equal(2, e.Runtime.Lifecycle.BehaviourCount);
        // Emptied so that the comparison sees one settled frame only: after 300 behaviours are
        // taken out, a must still update before b.
        journal.Clear();
        e.Frames(1);
        Assert.Equal(new[] { "a.Update", "b.Update" }, journal);
    }

    [Fact]
    public void Scene_objects_all_awake_and_enable_before_any_start_runs()
    {
        using var e = new EngineFixture();
        var journal = new List<string>();
        e.Runtime.Scenes.Register(new DelegateScene("level", _ =>
        {
            Add(new GameObject("a"), journal, "a");
            var b = new GameObject("b");
            Add(b, journal, "b");
            Add(new GameObject("c", b.transform), journal, "c");
        }));
        SceneManager.LoadSceneAsync("level");
        e.Frames(1); // the load activates at the end of this frame
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, journal);
        e.Frames(1);
        // Skips the six awake and enable entries checked above. Every Start comes before the first
        // Update, not paired object by object.
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update" }, journal.Skip(6));
    }

    [Fact]
    public void Awake_can_find_an_object_created_later_in_the_same_scene()
    {
        using var e = new EngineFixture();
        Finder? finder = null;
        e.Runtime.Scenes.Register(new DelegateScene("s", _ =>
        {
            // The finder is made before its target, so the search succeeds only if Awake waits
            // until the builder has finished the whole scene.
            finder = new GameObject("finder").AddComponent<Finder>();
            new GameObject("target").AddComponent<Target>();
        }));
        SceneManager.LoadSceneAsync("s");
        e.Frames(1);
        Assert.NotNull(finder!.FoundInAwake);
    }

    class Finder : MonoBehaviour
    {
        public Target? FoundInAwake;
        protected internal override void Awake() => FoundInAwake = GameObject.FindObjectOfType<Target>();
    }

    class Target : MonoBehaviour { }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_disables_first()
    {
        using var e = new EngineFixture();
        var journal = new List<string>();
        var go = new GameObject("x");
        var r = Add(go, journal, "x");
        // Lets the object awake, start and update first, so that after the clearing only the calls
        // made by destruction are left.
        e.Frames(1);
        journal.Clear();
        GameObject.Destroy(go);
        // Right after Destroy the object already counts as dead, yet no callback has run and the
        // scene still lists it. Code that walks the root objects in the same frame can meet it.
        Assert.False(go.IsAlive);
        Assert.Empty(journal);
        Assert.Contains(go, e.Runtime.Scenes.ActiveScene.GetRootGameObjects());
        e.Frames(1);
        Assert.Equal(new[] { "x.OnDisable", "x.OnDestroy" }, journal);
        Assert.DoesNotContain(go, e.Runtime.Scenes.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_another_awake()
    {
        using var e = new EngineFixture();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        Add(child, journal, "c");
        e.Frames(1);
        journal.Clear();
        parent.SetActive(false);
        // Only the parent was switched off; activeInHierarchy takes the ancestors into account.
        Assert.False(child.activeInHierarchy);
        // A frame with the child disabled must add no Update to the journal.
        e.Frames(1);
        parent.SetActive(true);
        e.Frames(1);
        // Neither Awake nor Start comes again: both belong to the first activation, which the
        // clearing removed from the journal.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update" }, journal);
    }

    [Fact]
    public void A_component_of_an_inactive_object_awakes_only_when_activated()
    {
        using var e = new EngineFixture();
        var journal = new List<string>();
        var go = new GameObject("hidden");
        go.SetActive(false);
        Add(go, journal, "h");
        // Frames alone must not wake the component, however many pass while its object is off.
        e.Frames(2);
        Assert.Empty(journal);
        go.SetActive(true);
        e.Frames(1);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable", "h.Start", "h.Update" }, journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_others_still_run()
    {
        using var e = new EngineFixture();
        var errors = new List<string>();
        // Collects errors only, until the listener is disposed at the end of the test.
        using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var journal = new List<string>();
        // Added before the good one, so its exception comes ahead of the Update that must still
        // run.
        new GameObject("bad").AddComponent<Thrower>();
        Add(new GameObject("good"), journal, "good");
        e.Frames(1);
        Assert.Contains("good.Update", journal);
        Assert.Single(errors);
    }

    class Thrower : MonoBehaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
