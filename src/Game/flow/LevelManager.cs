using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Flow;

/// <summary>
/// Decides which scene loads next: the next, current, chosen or daily-mission level, or the home scene, and has the
/// scene loader load it behind its bar. Two numbers are kept apart: the stored level counter (normal-level wins:
/// locks, level numbers, analytics) and the level index into <see cref="AllLevelScenes"/> (which scene loads).
/// Lives on a long-lived object of the start scene.
/// </summary>
public sealed class LevelManager : MonoBehaviour
{
    // Designer data, filled by the start scene.
    public string HomeScreenScene = "";
    public string[] AllLevelScenes = [];
    public string[] AllLevelDifficulty = [];
    public string[] AllDMLevelScenes = [];
    /// <summary>
    /// Each level scene's own number (its file's number, 1-based), same index as <see cref="AllLevelScenes"/>: the
    /// level's records are kept under it (<see cref="LevelOrder"/>). Shorter or empty: index + 1.
    /// </summary>
    public int[] AllLevelNumbers = [];
    /// <summary>The same for <see cref="AllDMLevelScenes"/>.</summary>
    public int[] AllDMLevelNumbers = [];
    /// <summary>
    /// What a press on calendar day N (0-based) does, for a start that opens that day's level: the calendar's own
    /// press, set by the start scene. Unset, the day's level opens with no reward.
    /// </summary>
    public Action<int>? PressDay;

    int tempint;

    /// <summary>The running runtime's sequencer (it registers itself in the runtime's services when it wakes).</summary>
    public static LevelManager? instance
    {
        get => Live.Current;
        set
        {
            if (value != null) Live.Set(value);
            else if (Live.Current is { } current) Live.Clear(current);
        }
    }
    static readonly LiveInstance<LevelManager> Live = new();

    /// <summary>Level index of the normal level in play; read by the win screen.</summary>
    public static int templevelnum { get => TemplevelnumSlot.Value; set => TemplevelnumSlot.Value = value; }
    static readonly Ambient<int> TemplevelnumSlot = new();

    /// <summary>Index in <see cref="AllDMLevelScenes"/> of the daily-mission level in play.</summary>
    public static int templevelDMnum { get => TemplevelDMnumSlot.Value; set => TemplevelDMnumSlot.Value = value; }
    static readonly Ambient<int> TemplevelDMnumSlot = new();
    /// <summary>The calendar day (0-based) whose daily-mission level is in play; the win marks this day collected,
    /// since with fewer level scenes than days the level index alone names the wrong day.</summary>
    public static int templevelDMday { get => TemplevelDMdaySlot.Value; set => TemplevelDMdaySlot.Value = value; }
    static readonly Ambient<int> TemplevelDMdaySlot = new();

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        GameObject.DontDestroyOnLoad(gameObject);
        instance = this;
        GameUsedValues.RemoveLastClearedLevelKey(); // forgotten at every launch
        StoredTimestamp.InitialiseIfAbsent();
    }

    protected override void OnDestroy() => Live.Clear(this);

    static SceneLoader Loader => SceneLoader.instance ?? throw new InvalidOperationException("no scene loader is running");

    public void LoadHomeScene() => Loader.LoadScenewithBar(HomeScreenScene);

    /// <summary>The first scene after start: the home scene, or the level the command line asked for.</summary>
    public void LoadFirstScene()
    {
        if (StartLevel.Take() is { } request) StartCoroutine(OpenStartLevel(request.daily, request.index));
        else LoadHomeScene();
    }

    /// <summary>A frame later than the home scene would load: by then every start-scene service has started, so
    /// the level's start is reported as a press on its card reports it.</summary>
    System.Collections.IEnumerator OpenStartLevel(bool daily, int index)
    {
        yield return null;
        if (!daily && index >= 0 && index < AllLevelScenes.Length) LoadCustomLevel(index);
        else if (daily && index >= 0 && AllDMLevelScenes.Length > 0)
        {
            if (PressDay is { } press) press(index);
            else LoadDMLevel(index);
        }
        else LoadHomeScene();
    }

    public void LoadNextLevel()
    {
        if (GameUsedValues.GetLevelsCleardStatus())
        {
            templevelnum = ReturnUniqueLevelnum();
            LoadPickedLevel();
            return;
        }
        LoadCounterLevel();
    }

    /// <summary>The counter's level (with every level cleared: the level in play, or a random one).</summary>
    public void LoadCurrentLevel()
    {
        if (GameUsedValues.GetLevelsCleardStatus())
        {
            int playing = GameUsedValues.GetCurrentLevelPlaying();
            templevelnum = playing == -1 ? ReturnUniqueLevelnum() : playing;
            LoadPickedLevel();
            return;
        }
        LoadCounterLevel();
    }

    /// <summary>
    /// The regular level just played, again (the win screen's replay): not the counter's level, which a first win
    /// has already moved past.
    /// </summary>
    public void ReplayLevel()
    {
        if (templevelnum < 0 || templevelnum >= AllLevelScenes.Length) templevelnum = CounterLevelIndex(GameUsedValues.GetCurrentLevel());
        LoadPickedLevel();
    }

    /// <summary>
    /// The list index of the counter's level: the level the counter has reached, by the levels' own numbers (a
    /// missing level is skipped; once past the highest number the levels repeat from the lowest).
    /// </summary>
    public int CounterLevelIndex(int counter) => LevelOrder.CounterLevelIndex(AllLevelNumbers, AllLevelScenes.Length, counter);

    /// <summary>
    /// The level counter once the level of list index <paramref name="playedIndex"/> is won: one on when it is the
    /// counter's level; null when it is not (a level won before, played again), which leaves the counter.
    /// </summary>
    public int? CounterAfterWin(int counter, int playedIndex) =>
        LevelOrder.CounterAfterWin(AllLevelNumbers, AllLevelScenes.Length, counter, playedIndex);

    /// <summary>The number − 1 that the records of the level scene at <paramref name="index"/> are kept under.</summary>
    public int LevelRecordAt(int index) => LevelOrder.RecordOf(AllLevelNumbers, index);

    /// <summary>The same for the daily-mission scene at <paramref name="index"/>.</summary>
    public int DMLevelRecordAt(int index) => LevelOrder.RecordOf(AllDMLevelNumbers, index);

    /// <summary>A level chosen on the home screen, by level index.</summary>
    public void LoadCustomLevel(int levelnum)
    {
        templevelnum = levelnum;
        ReportLevelStart();
        GameUsedValues.SetCurrentLevelPlaying(levelnum);
        Loader.LoadScenewithBar(AllLevelScenes[levelnum]);
    }

    /// <summary>The daily-mission level of calendar day <paramref name="levelnum"/> (0-based): the one numbered day + 1.</summary>
    public void LoadDMLevel(int levelnum)
    {
        templevelDMnum = LevelOrder.DayLevelIndex(AllDMLevelNumbers, AllDMLevelScenes.Length, levelnum);
        templevelDMday = levelnum;
        FlowReports.CustomLevelStart(DailyLevelText(templevelDMnum), levelnum);
        Loader.LoadScenewithBar(AllDMLevelScenes[templevelDMnum]);
    }

    /// <summary>"DM_" and the index with at least four digits: DM_0007.</summary>
    public static string DailyLevelText(int index) => "DM_" + string.Format(CultureInfo.InvariantCulture, "{0:D4}", index);

    /// <summary>The first index of <see cref="AllLevelScenes"/> naming the active scene; 0 when none does.</summary>
    public int GetCurrentSceneIndex()
    {
        int i = Array.IndexOf(AllLevelScenes, SceneManager.GetActiveScene().name);
        return i < 0 ? 0 : i;
    }

    public void GameComplete()
    {
        var managers = new List<IGameManager>();
        foreach (var m in GameObject.FindObjectsOfType<IGameManager>())
            if (m is not Behaviour b || b.isActiveAndEnabled) managers.Add(m);
        Log.Info($"GameComplete: {managers.Count} game managers");
        foreach (var m in managers)
        {
            Log.Info(m.ToString() ?? m.GetType().Name);
            m.GameComplete();
        }
    }

    /// <summary>Shuffles in place with the engine's shared random source (one draw per position but the last).</summary>
    public static void Shuffle<T>(IList<T> ts) => RandomSource.Shuffle(ts);

    void LoadCounterLevel()
    {
        ReportLevelStart();
        int i = CounterLevelIndex(GameUsedValues.GetCurrentLevel());
        templevelnum = i;
        GameUsedValues.SetCurrentLevelPlaying(i);
        Loader.LoadScenewithBar(AllLevelScenes[i]);
    }

    void LoadPickedLevel()
    {
        ReportLevelStart();
        GameUsedValues.SetCurrentLevelPlaying(templevelnum);
        Loader.LoadScenewithBar(AllLevelScenes[templevelnum]);
    }

    /// <summary>Always the counter's level, whichever level actually loads.</summary>
    void ReportLevelStart()
    {
        int level = GameUsedValues.GetCurrentLevel();
        int index = CounterLevelIndex(level);
        FlowReports.LevelStart(level + 1, 0);
        FlowReports.LevelStartEvent(new LevelStartReport(
            level_number: level + 1, level_name: AllLevelScenes[index], level_count: level + 1,
            level_diff: AllLevelDifficulty[index], level_loop: 0, level_random: false,
            level_type: "normal", game_mode: "classic"));
    }

    /// <summary>A random level index other than the last cleared one (with a single level, that level).</summary>
    int ReturnUniqueLevelnum()
    {
        int last = GameUsedValues.GetLastClearedLevel();
        if (AllLevelScenes.Length == 1) return tempint = 0;
        do tempint = RandomSource.Range(0, AllLevelScenes.Length);
        while (tempint == last);
        return tempint;
    }
}
