using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Economy;

/// <summary>
/// One day of the calendar: its number, its reward and its state. At most one of the three flags is set; none set
/// is a future (locked) day. Each state shows its marker, and the plain button and the markers' buttons all lead to
/// the same click: today plays, a missed day plays after a video, a future day says when it unlocks, a collected
/// day does nothing.
/// </summary>
public sealed class ChallengeDayBtn : MonoBehaviour
{
    public int DayNum;
    public int RewardPrice;
    public bool is_collected, is_rv, is_currentday;

    // Designer data, filled by the day card's builder.
    public Text? day_text, reward_text;
    public Button? challenge_day_btn, reward_ad_btn, collected_btn, currentday_btn;
    public GameObject? reward_ad_obj, collected_obj, currentday_obj;

    /// <summary>The calendar that made this day, and the videos a missed day plays: handed over by the calendar.</summary>
    public DailyMissionScript? Calendar { get; set; }
    public LiveService<RewardedAdManager> Ads { get; set; }

    protected override void Awake()
    {
        challenge_day_btn?.onClick.AddListener(OnBtnClick);
        reward_ad_btn?.onClick.AddListener(OnBtnClick);
        collected_btn?.onClick.AddListener(OnBtnClick);
        currentday_btn?.onClick.AddListener(OnBtnClick);
    }

    public void SetBtn(int daynum, int rewardprice)
    {
        ResetState();
        RewardPrice = rewardprice;
        DayNum = daynum;
        if (day_text != null) day_text.text = GameTexts.DayN.Format(("n", daynum + 1));
        if (reward_text != null) reward_text.text = GameTexts.Number(rewardprice);
        if (reward_ad_btn != null) RewardAdButtonStateChanger.RemoveAdStatusChecker(reward_ad_btn);
    }

    /// <summary>A missed day: playable after a video, so its button follows video availability.</summary>
    public void SetasRvBtn()
    {
        ResetState();
        is_rv = true;
        reward_ad_obj?.SetActive(true);
        if (reward_ad_btn != null) RewardAdButtonStateChanger.AddAdStatusChecker(reward_ad_btn, RvConstants.dailymissionbtn, Ads);
    }

    /// <summary>A later day: locked, with nothing to watch (a new cycle turns the old days back into this).</summary>
    public void SetasLocked()
    {
        ResetState();
        if (reward_ad_btn != null) RewardAdButtonStateChanger.RemoveAdStatusChecker(reward_ad_btn);
    }

    public void SetasCollected()
    {
        ResetState();
        is_collected = true;
        collected_obj?.SetActive(true);
    }

    public void SetasCurrentDay()
    {
        ResetState();
        is_currentday = true;
        currentday_obj?.SetActive(true);
    }

    void ResetState()
    {
        is_collected = is_rv = is_currentday = false;
        reward_ad_obj?.SetActive(false);
        collected_obj?.SetActive(false);
        currentday_obj?.SetActive(false);
    }

    void OnBtnClick()
    {
        string day = DayNum.ToString(CultureInfo.InvariantCulture);
        if (is_currentday)
        {
            Log.Info(day + " OnBtnClick is_currentday");
            StartLevel();
        }
        else if (is_rv)
        {
            Log.Info(day + " OnBtnClick is_rv");
            ProgressionAnalytics.TrackCustomEvent("daily_mission_rv");
            // Each attempt at a missed day needs its own video.
            Ads.Current?.ShowRewardAdVideo(RvConstants.dailymissionbtn, StartLevel);
        }
        else if (!is_collected && Calendar is { } calendar)
        {
            // A locked day plays nothing, but says when it will.
            Toast.Show(calendar.LockedDayWording(DayNum));
        }
    }

    void StartLevel()
    {
        GameUsedValues.DMGameWinMoney = RewardPrice;
        Calendar?.OnDayBtnClick(DayNum);
    }
}
