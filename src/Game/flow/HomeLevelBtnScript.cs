using PeelPlace.Engine;

namespace PeelPlace.Game;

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
    /// <summary>Shows "Level n" (the level index + 1); optional.</summary>
    public Text? level_number_txt;

    protected override void Awake() => level_btn?.onClick.AddListener(OnLevelBtnClick);

    public void SetButton(int level_num, bool is_completed, Sprite? level_image_sprite, string level_finishtime)
    {
        level_number = level_num;
        is_complete = is_completed;
        if (level_image != null) level_image.sprite = level_image_sprite;
        play_btn_go?.SetActive(is_completed);
        timer_bg_go?.SetActive(is_completed);
        lock_image_go?.SetActive(!is_completed);
        if (level_finishtime_txt != null) level_finishtime_txt.text = level_finishtime;
        if (level_number_txt != null) level_number_txt.text = "Level " + (level_num + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A locked item does nothing.</summary>
    public void OnLevelBtnClick()
    {
        if (is_complete) LevelManager.instance?.LoadCustomLevel(level_number);
    }
}
