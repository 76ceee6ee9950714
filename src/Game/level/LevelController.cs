using PeelPlace.Game.Kit;
using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Level;

/// <summary>
/// Runs one level: starts it with a fresh level record and a shuffled tray, decides for every dropped sticker whether
/// it sticks to its slot, counts, detects the win, records the best time and hands over to the win screen once the
/// board's closing animation has run. The timer, the hint and the freeze live in the other half of this class.
/// Sticker i (from 0) is named i + 1 on its tray item and on its slot.
/// </summary>
public sealed partial class LevelController : MonoBehaviour
{
    public static readonly UiText BestTimeIs = new("Best Time - {time}"), NewRecord = new("You have set a new time record"),
        BeatRecord = new("Beat your time record to create new time record");

    // ----- set by the scene -----
    public bool is_Daily_Mission_Level;
    public InCompleteImageScript? In_Complete_Image_Script;
    /// <summary>Runs once when every sticker is placed (the album keeps the finished picture).</summary>
    public Action? Won;
    public ItemsScrollviewScript? Items_Scrollview_Script;
    public GameObject? Scroll_Item_Prefab;
    /// <summary>Tray picture of sticker i at index i.</summary>
    public Sprite[] Scroll_Item_Sprites = [];
    /// <summary>The picture a tray item shows while its sticker is dragged.</summary>
    public Sprite[] Scroll_Item_Bg_Sprites = [];
    /// <summary>Placed picture of sticker i; the length is the level's sticker count.</summary>
    public Sprite[] Drag_Item_Sprites = [];
    /// <summary>The plain material the board and placed stickers take when their effects end.</summary>
    public Material UiDefaultMaterial = Material.Default;
    public RectTransform? HintHandTrasnform;
    /// <summary>What level play tells the HUD (the scene's builder connects it).</summary>
    public LevelHudLink Hud = new();
    /// <summary>The level sequencer (which level is in play, its records' numbers), handed over by the level's builder.</summary>
    public ILevelSequencer Sequencer = LevelServices.NotWired.Instance;
    /// <summary>The game's sound (handed over by the level's builder; null: the level is silent).</summary>
    public AudioManager? Sound { get; set; }

    /// <summary>The win's remark when the level had no time stored before: there was no record to beat.</summary>
    public static string FirstFinishRemark => FirstFinish.Text;

    static readonly UiText FirstFinish = new("First finish");

    // ----- runtime -----
    public int TotalCount;
    public int CorrectCount;
    public int WrongCount;
    /// <summary>Snap distance in world units.</summary>
    public float Min_Distance_for_Sticker;
    public float CurrentZoomScale = 1f;
    public RectTransform? CurrentTargetTransform;
    public int CurrentTargetTransformIndex;
    public TimeSpan Best_Timespan;
    public int Current_Level_Index;
    public GameObject? Wrong_Go;
    /// <summary>The last rejected drop: inside the board's picture rectangle, inside the tray.</summary>
    public bool tempbool1, tempbool2;
    public LevelDataClass Current_Level_Data_Class = new([], 0);
    /// <summary>The win as stored when it was found; null until then.</summary>
    public LevelWin? Win;

    /// <summary>False from level start until the level is won.</summary>
    public static bool Gameover { get => GameoverSlot.Value; set => GameoverSlot.Value = value; }
    static readonly Ambient<bool> GameoverSlot = new();
    /// <summary>False until the board's opening animation ends; only the board's pan and zoom consult it.</summary>
    public static bool CanTouch { get => CanTouchSlot.Value; set => CanTouchSlot.Value = value; }
    static readonly Ambient<bool> CanTouchSlot = new();


    public static LevelController? instance => SceneInstance.Of<LevelController>();

    // A left scene must not stay reachable through this cache (its pictures with it).
    protected override void OnDestroy() => SceneInstance.Forget(this);

    protected override void Awake() => StartLevel();

    void StartLevel()
    {
        Gameover = false;
        CurrentZoomScale = 1f;
        Current_Timer = 0;

        // A level never resumes: the stored record is always replaced by a fresh one.
        if (!GameUsedValues.HasLevelDataKey())
        {
            Current_Level_Data_Class = new LevelDataClass(new bool[Drag_Item_Sprites.Length], Current_Timer);
            GameUsedValues.SaveLevelData(Current_Level_Data_Class);
        }
        else Current_Level_Data_Class = GameUsedValues.LoadLevelData() ?? new LevelDataClass(new bool[Drag_Item_Sprites.Length], Current_Timer);

        Items_Scrollview_Script?.SetupScrollItems(this);
        Min_Distance_for_Sticker = GameUsedValues.MinDistanceSticker;
    }

    /// <summary>False during the board's opening: the tray is hidden and the clock stands, so hint and freeze wait too.</summary>
    public bool PlayUnlocked { get; private set; }

    /// <summary>The board's opening animation has ended: show the tray, start the clock, maybe the first hint.</summary>
    public void SetupScollItems()
    {
        PlayUnlocked = true;
        Hud.Unlocked?.Invoke();
        Items_Scrollview_Script?.gameObject.SetActive(true);
        Schedule(GameTimer, 1f).Repeat(1f);
        if (GameUsedValues.GetCurrentTutorialVal() == 0) Schedule(ShowHint, 1f);
    }

    /// <summary>Makes the slot named <paramref name="objname"/> the current target; no match leaves it as it was.</summary>
    public void FindCurrentTargetTransform(string objname)
    {
        var targets = In_Complete_Image_Script?.TargetItemTransforms;
        if (targets == null) return;
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i] == null || targets[i].gameObject.name != objname) continue;
            CurrentTargetTransformIndex = i;
            CurrentTargetTransform = targets[i];
            return;
        }
    }

    /// <param name="CurrentPos">The drag object's world position.</param>
    /// <param name="Mousepos">The pointer's screen position in pixels.</param>
    public void CheckforPlacement(Vector2 CurrentPos, ScrollItemScript scrollItemScript, GameObject CurrentGo, Vector2 Mousepos)
    {
        var target = CurrentTargetTransform;
        if (target != null && target.IsAlive && IsOnTarget(target, CurrentPos, Mousepos)) Accept(target, scrollItemScript);
        else Reject(CurrentGo);
    }

    bool IsOnTarget(RectTransform target, Vector2 dropWorld, Vector2 pointerScreen)
    {
        var t = target.position;
        float dx = t.X - dropWorld.X, dy = t.Y - dropWorld.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) <= Min_Distance_for_Sticker) return true;
        var camera = Hud.PointerCamera ?? Camera.main;
        return RectTransformUtility.RectangleContainsScreenPoint(target, pointerScreen, camera);
    }

    void Accept(RectTransform target, ScrollItemScript item)
    {
        LevelHaptics.Success();
        Sound?.OnStickeSuccessSound();
        CorrectCount++;
        var t = target.position;
        item.SticketSet(new Vector2(t.X, t.Y), target);
        CheckforHinthand();
        ScheduleWinCheck();
        Hud.Placed?.Invoke(CorrectCount, TotalCount);
        if (CurrentTargetTransformIndex < Current_Level_Data_Class.is_Sticked.Length)
            GameUsedValues.UpdateStikerState(Current_Level_Data_Class, CurrentTargetTransformIndex, true);
        GameUsedValues.SaveLevelData(Current_Level_Data_Class);
    }

    void Reject(GameObject dragObject)
    {
        var board = In_Complete_Image_Script;
        var tray = Items_Scrollview_Script;
        var template = Hud.WrongCross;
        if (board != null && tray != null && template != null && board.ImageRectTransform != null)
        {
            var cross = GameObject.Instantiate(template, board.transform);
            Wrong_Go = cross;
            var ct = cross.transform;
            ct.position = dragObject.transform.position;
            ct.localPosition = new Vector3(ct.localPosition.X, ct.localPosition.Y, -200f);
            tempbool1 = board.ImageRectTransform.rect.Contains(new Vector2(ct.localPosition.X, ct.localPosition.Y));
            ct.SetParent(tray.transform, true);
            tempbool2 = tray.transform.rect.Contains(new Vector2(ct.localPosition.X, ct.localPosition.Y));

            var marker = cross.GetComponent<WrongPlacementScript>();
            if (tempbool2) DestroyMarker(cross, marker);
            else if (tempbool1)
            {
                LevelHaptics.Failure();
                Sound?.OnStickeFailSound();
                if (marker != null) marker.StartFade(board.transform);
                else GameObject.Destroy(cross);
            }
            else DestroyMarker(cross, marker);
        }
        WrongCount++;
    }

    static void DestroyMarker(GameObject cross, WrongPlacementScript? marker)
    {
        if (marker != null) marker.DestoryObject();
        else GameObject.Destroy(cross);
    }

    const float WinCheckSeconds = 4f;
    /// <summary>The check that falls due first: 4 s after the earliest accepted drop whose check has not run yet.</summary>
    ScheduledCall? winCheck;
    /// <summary>When the checks of the later drops fall due, in order.</summary>
    readonly Queue<double> laterChecks = new();

    // Every accepted drop has its check 4 s later, and the first check after the last sticker is placed finds the
    // win, so at most 4 s after that drop. One call waits at a time: the earliest check; the later ones are moments.
    void ScheduleWinCheck()
    {
        if (winCheck is { IsPending: true }) laterChecks.Enqueue(Time.timeAsDouble + WinCheckSeconds);
        else winCheck = Schedule(RunWinCheck, WinCheckSeconds);
    }

    void RunWinCheck()
    {
        CheckScore();
        if (Gameover) { laterChecks.Clear(); return; }
        // Checks due in this same frame would find what this one found.
        double now = Time.timeAsDouble;
        while (laterChecks.Count > 0 && laterChecks.Peek() <= now) laterChecks.Dequeue();
        if (laterChecks.Count > 0) winCheck = Schedule(RunWinCheck, laterChecks.Dequeue() - now);
    }

    /// <summary>The win check: the first that finds every sticker placed wins the level.</summary>
    public void CheckScore()
    {
        if (CorrectCount < TotalCount) return;
        if (Gameover) return;
        Gameover = true;
        CancelInvoke(nameof(GameTimer));

        Items_Scrollview_Script?.gameObject.SetActive(false);
        Hud.Won?.Invoke();

        // Without a level sequencer the best time is neither compared nor stored.
        // A daily level is not in the level list (its index would read as 0): its times have keys of their own.
        bool daily = is_Daily_Mission_Level;
        // Kept under the level's own number, not its place in the list (which moves when a file before it is missing).
        var services = Sequencer;
        int? recordKey = services.CurrentSceneIndex is int levelIndex
            ? daily ? services.PlayedDMLevelRecord : services.LevelRecordAt(levelIndex)
            : null;
        // The win, its best time and its reward are stored now, in one save: nothing pressed later can lose them.
        // Relaxed mode plays without the clock in mind: its times are not records, and none is shown.
        bool relaxed = RelaxedMode.On;
        Win = LevelWins.Store(Sequencer, daily, recordKey, Current_Timer, recordTime: !relaxed);
        if (recordKey is int key) Current_Level_Index = key;
        if (recordKey is not null && !relaxed)
        {
            string bestText, remark;
            if (Win.NewBest)
            {
                bestText = BestTimeIs.Format(("time", LevelTimeFormat.Format(Current_Timespan)));
                remark = Win.FirstFinish ? FirstFinishRemark : NewRecord.Text;
            }
            else
            {
                Best_Timespan = TimeSpan.FromSeconds(Win.BestSeconds);
                bestText = BestTimeIs.Format(("time", LevelTimeFormat.Format(Best_Timespan)));
                remark = BeatRecord.Text;
            }
            Hud.BestTimes?.Invoke(bestText, remark);
        }
        Won?.Invoke();

        In_Complete_Image_Script?.ResetBgSize();
    }

    /// <summary>Every sticker is on its slot: the level is won, whether or not a pending check has found it yet.</summary>
    public bool AllPlaced => TotalCount > 0 && CorrectCount >= TotalCount;

    bool winShown;

    /// <summary>
    /// The player leaves (Home, Esc) once every sticker is placed: the level is won, so leaving goes to the win. The
    /// win is found now if its check has not run yet, the board's closing is cut short and the win screen opens.
    /// </summary>
    public void FinishNow()
    {
        if (!AllPlaced) return;
        winCheck?.Cancel();
        laterChecks.Clear();
        CheckScore();
        In_Complete_Image_Script?.EndClosingNow();
        ShowWin();
    }

    /// <summary>The board's closing glow has ended (or the player cut it short): the win screen, once.</summary>
    public void ShowWin()
    {
        if (winShown) return;
        winShown = true;
        Hud.WinReady?.Invoke();
    }

    internal static string StickerName(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);
}
