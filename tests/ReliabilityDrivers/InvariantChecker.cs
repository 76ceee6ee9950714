using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Data;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// What must hold on every frame of any run, whatever the player does: no logged error (the engine logs a
/// component's exception), no negative coins, hints, freezes or level counter, never more placed stickers than the
/// level has, exactly one loaded scene, a loading overlay that goes away, and nothing of a scene left alive after
/// it unloads (every live behaviour sits in the hierarchy of a loaded scene).
/// </summary>
public sealed class InvariantChecker
{
    /// <summary>The longest the loading overlay may stay up.</summary>
    public const float OverlaySecondsLimit = 15f;

    readonly HeadlessGame game;
    readonly Dictionary<Scene, List<GameObject>> sceneObjects = new();
    readonly HashSet<string> reported = new();
    int errorsSeen;
    LevelController? level; // found once per scene load: a search every frame would slow long runs down
    int overlayFrames;

    public InvariantChecker(HeadlessGame game)
    {
        this.game = game;
        game.Runtime.Scenes.sceneLoaded += OnLoaded;
        game.Runtime.Scenes.sceneUnloaded += OnUnloaded;
    }

    /// <summary>What the run is doing now; every violation is reported with it.</summary>
    public string Context { get; set; } = "";

    public List<string> Violations { get; } = new();

    /// <summary>Stop collecting after this many (a broken invariant usually repeats every frame).</summary>
    public int MaxViolations { get; set; } = 20;

    public int ScenesUnloaded { get; private set; }

    /// <summary>Also check the raw stored counts (off for a store seeded with damaged values, which stay until changed).</summary>
    public bool CheckStoredCounts { get; set; } = true;

    void Fail(string kind, string detail)
    {
        if (Violations.Count >= MaxViolations) return;
        // The same broken invariant is reported once with its first context, not once per frame.
        if (!reported.Add(kind + "|" + detail)) return;
        Violations.Add($"{detail} (scene {game.ActiveScene}, frame {game.Runtime.Clock.frameCount}; {Context})");
    }

    /// <summary>The checks cheap enough for every frame.</summary>
    public void CheckFrame()
    {
        lock (game.Errors)
            for (; errorsSeen < game.Errors.Count; errorsSeen++) Fail("error", "error logged: " + game.Errors[errorsSeen]);

        CheckCount("coins", GameUsedValues.moneyval, GameUsedValues.GetCurrentMoney(), GameUsedValues.DefaultCash);
        CheckCount("hints", GameUsedValues.hintval, GameUsedValues.GetCurrentHint(), GameUsedValues.DefaultHint);
        CheckCount("freezes", GameUsedValues.freezeval, GameUsedValues.GetCurrentFreeze(), GameUsedValues.DefaultFreeze);
        CheckCount("level counter", GameUsedValues.levelnum, GameUsedValues.GetCurrentLevel(), 0);

        if (level is { IsAlive: true } && (level.CorrectCount < 0 || level.CorrectCount > level.TotalCount))
            Fail("count", $"CorrectCount {level.CorrectCount} outside 0..TotalCount {level.TotalCount}");

        // One scene in, or none while the next one is built a part a frame (the old one went at its first part).
        int loaded = game.Runtime.Scenes.LoadedScenes.Count;
        if (loaded != 1 && !(loaded == 0 && game.Runtime.Scenes.SceneBeingBuilt != null))
            Fail("scenes", $"{loaded} scenes loaded ({string.Join(", ", game.Runtime.Scenes.LoadedScenes.Select(s => s.name))})");

        if (HeadlessGame.OverlayShown) overlayFrames++;
        else overlayFrames = 0;
        if (overlayFrames * HeadlessGame.FrameSeconds > OverlaySecondsLimit)
            Fail("overlay", $"the loading overlay has been up for {OverlaySecondsLimit} s (loading: {game.Runtime.Scenes.IsLoading})");
    }

    void CheckCount(string what, string key, int read, int defaultValue)
    {
        if (read < 0) Fail(what, $"{what} read as {read}");
        int stored = game.Store.GetInt(key, defaultValue);
        if (CheckStoredCounts && stored < 0) Fail(what + " stored", $"{what} stored as {stored}");
    }

    /// <summary>Walks the hierarchy: every live behaviour must belong to it.</summary>
    public RuntimeCensus CheckDeep()
    {
        var census = RuntimeCensus.Take(game.Runtime);
        if (census.Behaviours != census.ReachableBehaviours)
            Fail("orphans", $"{census.Behaviours} live behaviours but {census.ReachableBehaviours} in the hierarchy of the loaded scenes");
        foreach (var node in SceneWalk.UnderShownCanvases(game.Runtime))
            if (node.Object.GetComponent<Text>() is { enabled: true } text && NegativeNumber.IsMatch(text.text))
                Fail("shown", $"{node.Path} shows \"{text.text}\"");
        return census;
    }

    /// <summary>A minus sign directly before a digit: a negative count or level on screen ("Best Time - 01:20" is fine).</summary>
    static readonly System.Text.RegularExpressions.Regex NegativeNumber = new(@"(^|[^\w:])-\d", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        var all = new List<GameObject>();
        foreach (var root in scene.GetRootGameObjects()) Collect(root, all);
        sceneObjects[scene] = all;
        level = all.Select(o => o.GetComponent<LevelController>()).FirstOrDefault(c => c != null);
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children) Collect(child.gameObject, into);
    }

    void OnUnloaded(Scene scene)
    {
        ScenesUnloaded++;
        if (!sceneObjects.Remove(scene, out var objects)) return;
        var persistent = game.Runtime.Scenes.Persistent;
        var left = objects.Where(o => o.IsAlive && o.Scene != persistent).Select(o => o.name).Distinct().Take(5).ToList();
        if (left.Count > 0) Fail("left over", $"scene {scene.name} unloaded but objects of it live on: {string.Join(", ", left)}");
    }
}
