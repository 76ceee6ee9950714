using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Flow;

/// <summary>
/// The home screen: the level list (rebuilt from the stored values on every enable), the coin counters and the
/// buttons of the spin wheel, calendar and shop.
/// </summary>
public sealed class HomeScreenScript : MonoBehaviour
{
    // Designer data, filled by the home scene.
    public GameObject? spin_wheel_go, daily_mission_go, shop_go;
    public Button? spin_wheel_btn, daily_mission_btn, shop_btn;
    public Text[] MoneyTexts = [];
    public RectTransform? content_transform;
    public GameObject? home_level_item_prefab;
    public Sprite?[] levels_complete_sprite = [];
    public Sprite?[] levels_incomplete_sprite = [];
    /// <summary>The title of level index i ("Sunny Farm"); may be shorter than the picture lists (no title shown).</summary>
    public string[] levels_titles = [];
    /// <summary>
    /// The own number of level index i (its file's: "Level 7" for level-007, whatever its place), which its best
    /// time and unlock are kept under; shorter or empty: i + 1.
    /// </summary>
    public int[] levels_numbers = [];
    /// <summary>The par of level index i in seconds (<see cref="LevelStars"/>); shorter or empty: no stars.</summary>
    public int[] levels_par = [];
    /// <summary>The total of the levels' stars (the header's); optional, with the row that holds it.</summary>
    public Text? StarsText;
    public GameObject? StarsGo;

    GameObject? go;
    string str = "";
#pragma warning disable IDE1006 // named as the design names it
    TimeSpan Best_Timespan;
#pragma warning restore IDE1006

    /// <summary>The home screen of the loaded scenes, or null (in a level).</summary>
    public static HomeScreenScript? instance => SceneInstance.Of<HomeScreenScript>();

    // A left home screen must not stay reachable through the runtime's services (its cards' pictures with it).
    protected override void OnDestroy() => SceneInstance.Forget(this);

    protected override void Awake()
    {
        spin_wheel_btn?.onClick.AddListener(OpenSpinWheel);
        daily_mission_btn?.onClick.AddListener(OpenDailyMission);
        shop_btn?.onClick.AddListener(OpenShop);
    }

    protected override void OnEnable()
    {
        SetLevelPrefabs();
        UpdateMoneyTexts();
        UpdateStarsText();
        relaxedShown = RelaxedMode.On;
    }

    bool relaxedShown;

    // Relaxed mode switched in the settings over this screen: the cards' times and stars and the total follow at once.
    protected override void LateUpdate()
    {
        if (relaxedShown == RelaxedMode.On) return;
        relaxedShown = RelaxedMode.On;
        if (content_transform != null)
            foreach (var child in content_transform.children) child.GetComponent<HomeLevelBtnScript>()?.ShowClock();
        UpdateStarsText();
    }

    /// <summary>The stars of level index i: of its best time against its par; 0 unfinished or without a par.</summary>
    public int StarsOf(int i)
    {
        int record = LevelOrder.RecordOf(levels_numbers, i);
        if (i >= levels_par.Length || !GameUsedValues.HasLevelBestTime(record)) return 0;
        return LevelStars.For(GameUsedValues.GetLevelBestTime(record), levels_par[i]);
    }

    /// <summary>Every level's stars added up, in the header.</summary>
    public int TotalStars()
    {
        int total = 0;
        for (int i = 0; i < levels_complete_sprite.Length; i++) total += StarsOf(i);
        return total;
    }

    public void UpdateStarsText()
    {
        StarsGo?.SetActive(LevelStars.Shown && levels_par.Length > 0);
        if (StarsText != null) StarsText.text = Kit.GameTexts.Number(TotalStars());
    }

    public void UpdateMoneyTexts()
    {
        string money = GameTexts.Number(GameUsedValues.GetCurrentMoney());
        foreach (var t in MoneyTexts) if (t != null) t.text = money;
    }

    public void OpenSpinWheel()
    {
        HomeScreenButtons.Open(HomeScreenButtons.OnWheel, this, "spin wheel");
        FlowReports.DesignEvent("spinwheel_open");
    }

    public void OpenDailyMission()
    {
        HomeScreenButtons.Open(HomeScreenButtons.OnCalendar, this, "daily mission");
        FlowReports.DesignEvent("dailymission_open");
    }

    public void OpenShop()
    {
        HomeScreenButtons.Open(HomeScreenButtons.OnShop, this, "shop");
        FlowReports.DesignEvent("shop_open");
    }

    /// <summary>Cards made by the scene's build before this screen woke (a part a frame); its first enable keeps them.</summary>
    int prebuiltCards;

    /// <summary>
    /// Makes the list's cards up to level index <paramref name="end"/> (exclusive) while the scene is still being
    /// built, a part a frame: a hundred cards are more than one frame can hold. The first enable keeps them and makes
    /// the rest; from the same stored values, so the list is the one the enable alone would make.
    /// </summary>
    public void PrebuildCards(int end)
    {
        if (content_transform == null || home_level_item_prefab == null) return;
        int counter = GameUsedValues.GetCurrentLevel();
        for (int i = prebuiltCards; i < Math.Min(end, levels_complete_sprite.Length); i++) MakeCard(i, counter);
        prebuiltCards = Math.Max(prebuiltCards, Math.Min(end, levels_complete_sprite.Length));
    }

    void SetLevelPrefabs()
    {
        int kept = prebuiltCards;
        prebuiltCards = 0;
        if (kept == 0) ClearContentChilds();
        if (content_transform == null || home_level_item_prefab == null) return;
        int counter = GameUsedValues.GetCurrentLevel();
        for (int i = kept; i < levels_complete_sprite.Length; i++) MakeCard(i, counter);
    }

    void MakeCard(int i, int counter)
    {
        int levels = levels_complete_sprite.Length;
        // The level's records and its name go by its own number: a missing level is a gap, not a shift.
        int record = LevelOrder.RecordOf(levels_numbers, i);
        go = GameObject.Instantiate(home_level_item_prefab!, content_transform);
        go.name = ItemName(record);
        var item = go.GetComponent<HomeLevelBtnScript>();
        item?.SetTitle(i < levels_titles.Length ? levels_titles[i] : "");
        if (!LevelOrder.IsUnlocked(levels_numbers, levels, counter, i))
        {
            item?.SetButton(i, false, i < levels_incomplete_sprite.Length ? levels_incomplete_sprite[i] : null, "");
            item?.SetNumber(record + 1);
            if (item != null) item.next_level_number = LevelOrder.CounterLevelNumber(levels_numbers, levels, counter);
            return;
        }
        str = "";
        if (GameUsedValues.HasLevelBestTime(record))
        {
            Best_Timespan = TimeSpan.FromSeconds(GameUsedValues.GetLevelBestTime(record));
            str = FormatTime(Best_Timespan);
        }
        item?.SetButton(i, true, levels_complete_sprite[i], str);
        item?.SetNumber(record + 1);
        item?.SetStars(StarsOf(i));
    }

    /// <summary>Whether a level is still locked: the counter has not gone past the highest level yet.</summary>
    public bool HasLevelToUnlock() =>
        !LevelOrder.IsPastAll(levels_numbers, levels_complete_sprite.Length, GameUsedValues.GetCurrentLevel());

    /// <summary>The list index of the card of the counter's level (the one the list opens on and marks next).</summary>
    public int CounterCardIndex() =>
        LevelOrder.CounterLevelIndex(levels_numbers, levels_complete_sprite.Length, GameUsedValues.GetCurrentLevel());

    /// <summary>The name of the item of the level numbered <paramref name="levelIndex"/> + 1: "Level 1" for 0.</summary>
    public static string ItemName(int levelIndex) => "Level " + (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds components, two digits each; hours are dropped (3725 s shows 02:05).</summary>
    public static string FormatTime(TimeSpan span) => span.ToString("mm':'ss", System.Globalization.CultureInfo.InvariantCulture);

    void ClearContentChilds()
    {
        if (content_transform == null) return;
        foreach (var child in content_transform.children) GameObject.Destroy(child.gameObject);
    }
}
