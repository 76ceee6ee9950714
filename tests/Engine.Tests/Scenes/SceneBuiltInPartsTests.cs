/*
 * Checks scene loading when a scene yields between its parts, using small scene definitions whose
 * recorders and buttons write to shared lists. A test registers a scene, starts LoadSceneAsync,
 * steps frames through the UI fixture and then looks at the operation, the journal, the clicks or
 * the drawn vertices. One frame takes one step of the iterator, so a scene of three parts needs a
 * fourth frame to run past its last yield and wake. The later tests add a preloader, which can
 * hold back a scene built in parts.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;
using PeelPlace.Engine.Tests.UI;

namespace PeelPlace.Engine.Tests.Scenes;

/// <summary>A scene built a part a frame: out of sight until whole, then in as if built in one go.</summary>
public sealed class SceneBuiltInPartsTests : IDisposable
{
    readonly UiFixture ui = new();
    /// <summary>
    /// Filled by the recorders of whichever scenes a test loads, in the order their callbacks run,
    /// so an empty list proves that nothing has woken.
    /// </summary>
    readonly List<string> journal = new();
    readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Three parts, each a canvas with a recorder and a full-screen button; a yield after the last.</summary>
    sealed class PartsScene(string name, List<string> journal, List<string> clicks, int parts = 3) : SceneDefinition
    {
        /// <summary>
        /// Number of the last part finished; set before the yield, so a test can read it between
        /// frames.
        /// </summary>
        public int PartsBuilt;
        public override string Name => name;
        /// <summary>
        /// Runs the iterator to its end in one call, so both ways of building create the same
        /// objects in the same order.
        /// </summary>
        public override void Build(Scene scene, object? prepared) { foreach (var _ in BuildInParts(scene, prepared)) { } }

        public override IEnumerable<object?> BuildInParts(Scene scene, object? prepared)
        {
            for (int i = 1; i <= parts; i++)
            {
                // The part number is also the canvas order, so later parts lie above earlier ones
                // and the last part's button is the one a tap reaches.
                var canvas = Canvas.Create($"{name} part {i}", i);
                var recorder = canvas.gameObject.AddComponent<Recorder>();
                recorder.Journal = journal;
                recorder.Tag = $"{name}{i}";
                UiFixture.Button(canvas.transform, $"{name} button {i}", 0, 0, 1080, 1920, clicks);
                PartsBuilt = i;
                yield return null;
            }
        }
    }

    sealed class OneGoScene(string name, List<string> journal, List<string> clicks) : SceneDefinition
    {
        /// <summary>
        /// Borrows the objects of a PartsScene but overrides only Build, so the loader is not
        /// offered its separate parts.
        /// </summary>
        readonly PartsScene parts = new(name, journal, clicks);
        public override string Name => name;
        public override void Build(Scene scene, object? prepared) => parts.Build(scene, prepared);
    }

    [Fact]
    public void Parts_come_a_frame_each_out_of_sight_and_the_whole_scene_wakes_together_in_creation_order()
    {
        var scene = new PartsScene("level", journal, clicks);
        ui.Runtime.Scenes.Register(scene);
        int loadedEvents = 0;
        ui.Runtime.Scenes.sceneLoaded += (_, _) => loadedEvents++;
        var op = SceneManager.LoadSceneAsync("level");

        for (int frame = 1; frame <= 3; frame++)
        {
            ui.Frame();
            Assert.Equal(frame, scene.PartsBuilt);
            Assert.False(op.isDone);
            Assert.True(ui.Runtime.Scenes.IsLoading);
            Assert.Empty(journal); // nothing awake, enabled or updated yet
            Assert.Null(GameObject.Find("level part 1"));
            Assert.Null(GameObject.FindObjectOfType<Recorder>());
            Assert.DoesNotContain(ui.Runtime.Scenes.LoadedScenes, s => s.name == "level");
            Assert.Equal(0, ui.Draw().VertexCount);
        }

        ui.Frame(); // the last yield: waking has this frame to itself
        Assert.True(op.isDone);
        Assert.False(ui.Runtime.Scenes.IsLoading);
        Assert.Equal(1, loadedEvents);
        // An object gets Awake and OnEnable before the next one gets its Awake. Start and Update
        // are missing because they have not run by the end of the waking frame.
        Assert.Equal(new[] { "level1.Awake", "level1.OnEnable", "level2.Awake", "level2.OnEnable", "level3.Awake", "level3.OnEnable" }, journal);
        Assert.Equal("level", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("level part 3"));
        Assert.Equal(3, ui.Runtime.Scenes.ActiveScene.rootCount);
    }

    [Fact]
    public void A_scene_built_in_parts_draws_exactly_what_the_same_scene_built_in_one_go_draws()
    {
        ui.Runtime.Scenes.Register(new PartsScene("in parts", journal, clicks));
        ui.Runtime.Scenes.Register(new OneGoScene("in one go", journal, clicks));
        SceneManager.LoadSceneAsync("in one go");
        ui.Frames(2);
        var oneGo = ui.Draw();
        // The vertices are copied into an array now, so the second draw cannot change what is
        // expected.
        var expected = (oneGo.Vertices.ToArray(), oneGo.Batches.Count);

        SceneManager.LoadSceneAsync("in parts");
        // Four frames bring the three parts in; the fifth is to spare.
        ui.Frames(5);
        var parts = ui.Draw();
        Assert.Equal(expected.Item2, parts.Batches.Count);
        Assert.Equal(expected.Item1, parts.Vertices.ToArray());
        Assert.True(expected.Item1.Length > 0);
    }

    [Fact]
    public void A_tap_while_the_parts_come_reaches_what_is_shown_and_nothing_of_the_scene_still_coming()
    {
        // The loading overlay: a persistent button over the whole view.
        var overlay = ui.Canvas("Overlay", 100);
        // Without this the overlay would go away with the old scene when the new one comes in.
        GameObject.DontDestroyOnLoad(overlay.gameObject);
        UiFixture.Button(overlay.transform, "overlay", 0, 0, 1080, 1920, clicks);
        ui.Runtime.Scenes.Register(new PartsScene("level", journal, clicks));
        var op = SceneManager.LoadSceneAsync("level");
        ui.Frame();
        ui.Tap(UiFixture.Screen(0, 0)); // during parts 2 and 3
        Assert.False(op.isDone);
        Assert.Equal(new[] { "overlay" }, clicks);

        // Covers the fourth step, which runs past the last yield and completes the load.
        ui.Frames(2);
        Assert.True(op.isDone);
        overlay.gameObject.SetActive(false); // the overlay goes once the scene is in
        ui.Tap(UiFixture.Screen(0, 0));
        ui.Frame();
        Assert.Equal(new[] { "overlay", "level button 3" }, clicks); // the topmost part's button, once
    }

    [Fact]
    public void A_newer_load_drops_a_scene_half_built_without_waking_any_of_it()
    {
        var first = new PartsScene("first", journal, clicks);
        ui.Runtime.Scenes.Register(first);
        ui.Runtime.Scenes.Register(new PartsScene("second", journal, clicks, parts: 1));
        var dropped = SceneManager.LoadSceneAsync("first");
        // Stops after two of the three parts, so the newer load meets a scene that is really
        // unfinished.
        ui.Frames(2);
        Assert.Equal(2, first.PartsBuilt);

        var second = SceneManager.LoadSceneAsync("second");
        ui.Frames(3);
        Assert.True(dropped.superseded);
        Assert.False(dropped.isDone);
        Assert.Equal(2, first.PartsBuilt); // no part after the drop
        Assert.True(second.isDone);
        // Distinct folds the repeated Update entries into one. The list must match in full, so any
        // callback from the first scene would fail the test.
        Assert.Equal(new[] { "second1.Awake", "second1.OnEnable", "second1.Start", "second1.Update" }, journal.Distinct());
        Assert.Null(GameObject.Find("first part 1"));
        Assert.Equal("second", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_part_that_throws_is_logged_and_what_was_built_comes_in()
    {
        var errors = new List<string>();
        // The listener lasts until the test ends and keeps errors only, so the message can be
        // checked for both the scene's name and the exception's text.
        using var _ = Log.Listen((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        ui.Runtime.Scenes.Register(new DelegatePartsScene("broken", Broken));
        var op = SceneManager.LoadSceneAsync("broken");
        ui.Frames(3);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("before the fault"));
        Assert.Contains(errors, e => e.Contains("broken") && e.Contains("bad part"));

        // An iterator runs only as far as it is asked to: the first frame creates the object and
        // stops at the yield, and the exception comes with the next step.
        static IEnumerable<object?> Broken()
        {
            new GameObject("before the fault");
            yield return null;
            throw new InvalidDataException("bad part");
        }
    }

    /// <summary>A back end still putting pictures up for a number of calls.</summary>
    sealed class SlowPreloader(int callsBusy) : IScenePreloader
    {
        public readonly List<string> Scenes = new();
        public bool Preload(Scene scene)
        {
            Scenes.Add(scene.name);
            return Scenes.Count > callsBusy;
        }
    }

    /// <summary>
    /// Three parts and the last yield need 4 frames at least. With 2 busy calls, the fourth call
    /// already answers true. With 5, frames 4 and 5 are refused and the sixth call lets the scene
    /// in. With 500, the waiting limit is added to the 4 frames.
    /// </summary>
    [Theory]
    [InlineData(2, 4)] // done by the frame after the last part: no wait
    [InlineData(5, 6)] // one call a frame, from the first part on: two frames of waiting
    [InlineData(500, 3 + 1 + SceneSystem.MostFramesWaitingForPictures)] // a back end that never finishes is not waited for for ever
    public void A_scene_built_in_parts_comes_in_once_its_pictures_are_up(int callsBusy, int expectedFrames)
    {
        var preloader = new SlowPreloader(callsBusy);
        ui.Runtime.Scenes.Preloader = preloader;
        ui.Runtime.Scenes.Register(new PartsScene("level", journal, clicks));
        var op = SceneManager.LoadSceneAsync("level");
        int frames = 0;
        // The bound of 1000 frames turns a load that never finishes into a failed check instead of
        // an endless loop.
        while (!op.isDone && frames < 1000) { ui.Frame(); frames++; }

        Assert.Equal(expectedFrames, frames);
        // One call a frame, counted from the first part on; a second call in some frame would
        // shorten the wait.
        Assert.Equal(frames, preloader.Scenes.Count);
        Assert.All(preloader.Scenes, n => Assert.Equal("level", n));
        Assert.Equal("level1.Awake", journal[0]);
    }

    [Fact]
    public void A_scene_built_in_one_go_does_not_wait_for_its_pictures()
    {
        var preloader = new SlowPreloader(1000);
        ui.Runtime.Scenes.Preloader = preloader;
        ui.Runtime.Scenes.Register(new OneGoScene("home", journal, clicks));
        var op = SceneManager.LoadSceneAsync("home");
        ui.Frame();
        Assert.True(op.isDone);
        // The empty list shows that the preloader was not even asked, rather than asked and
        // ignored.
        Assert.Empty(preloader.Scenes);
    }

    /// <summary>
    /// Takes its parts from a delegate, so a test can supply a faulty sequence; calling it again
    /// starts a fresh one.
    /// </summary>
    sealed class DelegatePartsScene(string name, Func<IEnumerable<object?>> parts) : SceneDefinition
    {
        public override string Name => name;
        public override void Build(Scene scene, object? prepared) { foreach (var _ in parts()) { } }
        public override IEnumerable<object?> BuildInParts(Scene scene, object? prepared) => parts();
    }
}
