/*
 * Checks how installers add objects and handlers to the start and home scenes while those are
 * being set up. Small installers defined here record their calls or throw, and Renamed registers a
 * scene definition under a free name beside the harness's own scenes. A further test uses
 * reflection to compare the installer classes of the game with the lists that GameBoot returns.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Scenes;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Tests.Flow;

public class InstallerTests
{
    /// <summary>
    /// Remembers whether a live LevelManager existed when Awake ran. The pattern is also false for
    /// null, so a missing sequencer fails the check instead of throwing.
    /// </summary>
    sealed class Marker : MonoBehaviour
    {
        public bool sequencerSeenAtAwake;
        protected override void Awake() => sequencerSeenAtAwake = LevelManager.instance is { IsAlive: true };
    }

    sealed class AddsObject(string name, List<string> calls) : IStartSceneInstaller
    {
        public void Install(Scene startScene)
        {
            // Recorded before the assertion, so the list shows the order of the calls even if the
            // scene name is wrong.
            calls.Add(name);
            Assert.Equal("Start2", startScene.name);
            var go = new GameObject(name);
            go.AddComponent<Marker>();
            // Moves the object to the persistent scene; the test looks for it there after Home has
            // replaced the start scene.
            GameObject.DontDestroyOnLoad(go);
        }
    }

    sealed class Throws : IStartSceneInstaller
    {
        public void Install(Scene startScene) => throw new InvalidOperationException("broken installer");
    }

    [Fact]
    public void Start_installers_add_long_lived_objects_to_the_start_scene_and_a_broken_one_is_skipped()
    {
        using var h = new FlowHarness();
        var calls = new List<string>();
        // The throwing installer stands between two good ones, so "Ads" in the call list proves
        // that the run went on after the exception.
        var installers = new IStartSceneInstaller[] { new AddsObject("Audio", calls), new Throws(), new AddsObject("Ads", calls) };
        h.Runtime.Scenes.Register(new Renamed("Start2", new StartSceneDefinition(new FlowLevels("Home", ["L0"], ["easy"], ["D0"]), installers)));
        // Start2 is loaded directly, without h.Boot(), so the sequencer and services checked below
        // come from this start scene.
        h.Runtime.Scenes.LoadSceneAsync("Start2");
        h.StepUntilScene("Home");

        Assert.Equal(["Audio", "Ads"], calls);
        Assert.Contains(h.LogLines, l => l.Contains("broken installer"));
        var audio = GameObject.Find("Audio")!;
        Assert.Same(h.Runtime.Scenes.Persistent, audio.Scene);
        // Awake runs once the whole start scene exists, the sequencer included.
        Assert.True(audio.GetComponent<Marker>()!.sequencerSeenAtAwake);
        // Level play reaches the long-lived services through what the start scene installed.
        var services = h.Runtime.Services;
        Assert.IsType<GameLevelServices>(services.Get<PeelPlace.Game.Level.ILevelSequencer>());
        Assert.IsType<GameLevelServices>(services.Get<PeelPlace.Game.Level.IRewardedVideos>());
        Assert.IsType<GameLevelServices>(services.Get<PeelPlace.Game.Level.ILevelAnalytics>());
        Assert.IsType<GameLevelServices>(services.Get<PeelPlace.Game.Level.ILevelShop>());
    }

    /// <summary>The same scene under another name, so the harness's own start scene can stay registered.</summary>
    sealed class Renamed(string name, SceneDefinition inner) : SceneDefinition
    {
        public override string Name => name;
        /// <summary>
        /// Prepare and Build go to the same inner definition, so whatever the first returns reaches
        /// the Build that expects it.
        /// </summary>
        public override object? Prepare(IProgress<float> progress, CancellationToken cancel) => inner.Prepare(progress, cancel);
        public override void Build(Scene scene, object? prepared) => inner.Build(scene, prepared);
    }

    [Fact]
    public void Every_installer_class_of_the_game_is_listed_once_where_the_game_boots()
    {
        // The boot lists its installers by hand so a reader can follow them; a new installer that is not added
        // there would silently never run.
        var gameTypes = typeof(GameBoot).Assembly.GetTypes().Where(t => t is { IsAbstract: false, IsInterface: false }).ToList();
        // The types come from GameBoot's own assembly, so the installers declared in this test
        // class do not count as missing.
        var cases = new (Type kind, IEnumerable<object> listed)[]
        {
            (typeof(IStartSceneInstaller), GameBoot.StartInstallers()),
            (typeof(IHomeSceneInstaller), GameBoot.HomeInstallers()),
        };
        foreach (var (kind, listed) in cases)
        {
            var listedTypes = listed.Select(i => i.GetType()).ToList();
            var declared = gameTypes.Where(kind.IsAssignableFrom).OrderBy(t => t.FullName).ToList();
            // An empty result would make the comparison below pass without having compared a
            // single class.
            Assert.NotEmpty(declared);
            Assert.Equal(listedTypes.Count, listedTypes.Distinct().Count());
            // Both sides are sorted by full name, so the order of the boot list is free here; only
            // the first start installer has a fixed place, checked after the loop.
            Assert.Equal(declared.Select(t => t.FullName), listedTypes.OrderBy(t => t.FullName).Select(t => t.FullName));
        }
        // Sound is installed before anything that plays it.
        Assert.IsType<PeelPlace.Game.Audio.AudioStartInstaller>(GameBoot.StartInstallers()[0]);
    }

    sealed class HomeInstaller(List<string> seen) : IHomeSceneInstaller
    {
        public void Install(HomeScreenScript home, Scene homeScene)
        {
            // The child count is taken at the moment of installing; 0 shows that the cards had not
            // been built yet.
            seen.Add($"{homeScene.name}:{home.shop_go!.name}:{home.content_transform!.childCount}");
            // Becomes the first child of the shop holder, which the handler below finds again with
            // GetChild(0).
            new GameObject("Shop Screen", home.shop_go.transform);
            HomeScreenButtons.OnShop = h => seen.Add("open " + h.shop_go!.transform.GetChild(0).gameObject.name);
        }
    }

    [Fact]
    public void Home_installers_fill_the_screen_holders_before_the_list_is_built()
    {
        using var h = new FlowHarness();
        var seen = new List<string>();
        h.Runtime.Scenes.Register(new Renamed("Home2", new HomeSceneDefinition(FlowHarness.Catalog.Regular.Take(3).ToList(), [new HomeInstaller(seen)])));
        // The harness boots its own scenes first, which provides the loader that then moves on to
        // Home2.
        h.Boot();
        h.Loader.LoadScenewithBar("Home2");
        h.StepUntilScene("Home2");

        // A single entry also shows that the installer ran just once.
        Assert.Equal(["Home2:shop_go:0"], seen);
        Assert.Equal(3, HomeScreenScript.instance!.content_transform!.childCount);
        h.Tap(HomeScreenScript.instance.shop_btn!.transform);
        Assert.Equal("open Shop Screen", seen[^1]);
    }
}
