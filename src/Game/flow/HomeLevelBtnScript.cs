using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Flow;

/// <summary>One item of the home screen's level list: its picture, lock or play mark and best time.</summary>
public sealed class HomeLevelBtnScript : MonoBehaviour
{
    /// <summary>Level index (into the sequencer's scene list).</summary>
    public int level_number;
    /// <summary>True when the level counter has reached this level.</summary>
    public bool is_complete;

    // Designer data.
    public Button? level_btn;
    public Image? level_image;
    public Text? level_finishtime_txt;
    public GameObject? play_btn_go, timer_bg_go;
    public GameObject? lock_image_go;
    /// <summary>Shows "Level n", n the level's own number (see <see cref="SetNumber"/>); optional.</summary>
    public Text? level_number_txt;
    /// <summary>The level's title ("Sunny Farm"); optional.</summary>
    public Text? level_title_txt;
    /// <summary>The note a press on a locked item shows ("Finish level 3 first"), with its backing; optional.</summary>
    public GameObject? locked_message_go;
    /// <summary>The sequencer an unlocked card starts its level through, handed over by the card's builder.</summary>
    public LiveService<LevelManager> Sequencer { get; set; }
    public Text? locked_message_txt;
    public Image? locked_message_bg;
    /// <summary>The stars of the level's best time against its par, and the row that holds them (hidden with none); optional.</summary>
    public GameObject? stars_go;
    public Image[] star_images = [];

    public const float LockedShakeSeconds = 0.4f, LockedMessageSeconds = 1.6f, LockedFadeSeconds = 0.3f;
    Tween? shake;

    protected override void Awake() => level_btn?.onClick.AddListener(OnLevelBtnClick);

    public void SetButton(int level_num, bool is_completed, Sprite? level_image_sprite, string level_finishtime)
    {
        level_number = level_num;
        is_complete = is_completed;
        if (level_image != null) level_image.sprite = level_image_sprite;
        play_btn_go?.SetActive(is_completed);
        lock_image_go?.SetActive(!is_completed);
        if (level_finishtime_txt != null) level_finishtime_txt.text = level_finishtime;
        if (level_number_txt != null) level_number_txt.text = GameTexts.LevelN.Format(("n", level_num + 1));
        ShowClock();
    }

    int shownStars;

    /// <summary>The best time and the stars, unless relaxed mode hides them (they stay stored and return without it).</summary>
    public void ShowClock()
    {
        bool relaxed = RelaxedMode.On;
        timer_bg_go?.SetActive(is_complete && !relaxed);
        stars_go?.SetActive(shownStars > 0 && LevelStars.Shown);
    }

    /// <summary>The number of the level to finish first, named when this locked item is pressed (0: the counter + 1).</summary>
    public int next_level_number;

    /// <summary>Shows the level's own number ("Level 7" for level-007, wherever it stands in the list).</summary>
    public void SetNumber(int number)
    {
        if (level_number_txt != null) level_number_txt.text = GameTexts.LevelN.Format(("n", number));
    }

    /// <summary>A star not earned: greyed and faint.</summary>
    static readonly Color UnearnedStar = new(0.55f, 0.57f, 0.68f, 0.45f);

    /// <summary>Shows <paramref name="stars"/> of <see cref="LevelStars.Most"/> lit; 0 hides the row.</summary>
    public void SetStars(int stars)
    {
        shownStars = stars;
        stars_go?.SetActive(stars > 0 && LevelStars.Shown);
        for (int i = 0; i < star_images.Length; i++)
            if (star_images[i] is { } star) star.color = i < stars ? Color.white : UnearnedStar;
    }

    public void SetTitle(string title)
    {
        if (level_title_txt != null) level_title_txt.text = title;
    }

    /// <summary>
    /// An unlocked item starts its level. A locked one loads and stores nothing; it only answers the press with a
    /// short shake and a note naming the level to finish first (the next one to play).
    /// </summary>
    public void OnLevelBtnClick()
    {
        if (is_complete) Sequencer.Current?.LoadCustomLevel(level_number);
        else ShowLocked();
    }

    /// <summary>"Finish level N first", N the level the stored counter says is next.</summary>
    public static string LockedMessage() => LockedMessage((long)GameUsedValues.GetCurrentLevel() + 1);

    /// <summary>"Finish level N first".</summary>
    public static string LockedMessage(long number) => FinishFirst.Format(("n", number));

    public static readonly UiText FinishFirst = new("Finish level {n} first");

    void ShowLocked()
    {
        var face = level_btn?.transform;
        if (face != null && !CalmMotion.On) // calm motion: the note alone answers
        {
            shake?.Kill(true);
            shake = face.DOShakePosition(LockedShakeSeconds, new Vector3(18f, 0f, 0f), 14, 0f);
        }
        if (locked_message_go == null) return;
        if (locked_message_txt != null) locked_message_txt.text = next_level_number > 0 ? LockedMessage(next_level_number) : LockedMessage();
        locked_message_go.transform.SetAsLastSibling();
        locked_message_go.SetActive(true);
        Graphic? last = locked_message_bg != null ? locked_message_bg : locked_message_txt;
        foreach (var graphic in new Graphic?[] { locked_message_txt, locked_message_bg })
        {
            if (graphic == null) continue;
            DOTween.Kill(graphic);
            var c = graphic.color;
            graphic.color = new Color(c.r, c.g, c.b, 1f);
            var fade = graphic.DOFade(0f, LockedFadeSeconds).SetDelay(LockedMessageSeconds);
            if (graphic == last) fade.OnComplete(() => locked_message_go?.SetActive(false));
        }
    }
}
