using PeelPlace.Game.Kit;
using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Ui.Keys;
using PeelPlace.Game.Services;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Economy;

/// <summary>
/// The spin wheel of the home scene. A spin costs 100 coins, or a watched video when the player has fewer; the
/// segment is drawn with the designer's weights, the wheel turns <see cref="SpinRounds"/> full turns and stops on it,
/// the prize pulses and is paid with an effect flying to its counter, and the wheel turns back to rest.
/// Angles are degrees counter-clockwise; segment i sits under the pointer when the wheel rests at i × the segment angle.
/// </summary>
public sealed class SpinWheelScript : MonoBehaviour, IClosedByBack
{
    static readonly UiText Coins = UiText.Plural("+{n} coin", "+{n} coins"), Hints = UiText.Plural("+{n} hint", "+{n} hints"),
        Freezes = UiText.Plural("+{n} freeze", "+{n} freezes");

    public const float TurnDelaySeconds = 0.5f, PulseStepSeconds = 0.5f, ReturnSeconds = 0.5f, CounterRefreshDelaySeconds = 2f;

    // Designer data, filled by the screen's builder.
    public RectTransform? SpinWheelTransform;
    public Button? SpinBtn;
    public int SpinRounds;
    public float SpinTime;
    public int[] Probabilitys = [];
    public GameObject[] RewardObjects = [];
    public GameObject? SpinAdIcon, SpinMoneyIcon;
    /// <summary>The line under the button in video mode saying how many videos the wheel has left today; optional.</summary>
    public GameObject? SpinAdCaption;
    public Text? MoneyText, HintText, FreezeText;
    public GameObject? MoneyParticle, FreezeParticle, HintParticle;
    public RectTransform? MoneyParticleTarget, FreezeParticleTarget, HintPowerTarget;
    /// <summary>Says what the stopped wheel won ("+100 coins"); optional. Hidden while a spin turns.</summary>
    public GameObject? PrizeBanner;
    public Text? PrizeText;

    // Working values.
    public int[] ProbabilitysSums = [];
    public float SegmentDegree;
    public float RotatetoDegree;
    public int rewardindex;
    public List<GameObject> InstantiatedParticles = new();

    /// <summary>True from a paid click (or a watched video) until the wheel is back at rest: no second spin may start
    /// meanwhile, whatever is opened or closed, or both prizes would be paid as the second draw.</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>What the wheel uses, handed over by its builder: the buttons' feedback, the videos, and the coin counters
    /// of the home screen and of a level's HUD, which follow every prize.</summary>
    public ScreenFeedback Feedback { get; set; }
    public LiveService<RewardedAdManager> Ads { get; set; }
    public SceneService<HomeScreenScript> Home { get; set; }
    public SceneService<UiManager> Hud { get; set; }

    public void OpenSpinWheel()
    {
        Feedback.TapAndClick();
        ProbabilitysSums = RunningSums(Probabilitys);
        SegmentDegree = Probabilitys.Length == 0 ? 0f : 360 / Probabilitys.Length;
        UpdateValuesText();
        UpdateSpinBtn();
        if (!IsSpinning) PrizeBanner?.SetActive(false);
        RewardParticles.DestroyAll(InstantiatedParticles);
        gameObject.SetActive(true);
    }

    /// <summary>Hides the screen; a spin under way goes on, pays its prize and turns back while hidden.</summary>
    public void CloseScreen()
    {
        Feedback.TapAndClick();
        CancelInvoke();
        gameObject.SetActive(false);
    }

    /// <summary>After the shop, before the calendar.</summary>
    int IClosedByBack.BackRank => 1;
    void IClosedByBack.CloseByBack() => CloseScreen();

    public void UpdateValuesText()
    {
        if (MoneyText != null) MoneyText.text = Number(GameUsedValues.GetCurrentMoney());
        if (HintText != null) HintText.text = Number(GameUsedValues.GetCurrentHint());
        if (FreezeText != null) FreezeText.text = Number(GameUsedValues.GetCurrentFreeze());
        Home.Current?.UpdateMoneyTexts();
        Hud.Current?.UpdateMoneyTexts();
    }

    /// <summary>Coin mode with at least one spin's price, else video mode; either way the button is usable.</summary>
    public void UpdateSpinBtn()
    {
        if (SpinBtn == null) return;
        if (IsSpinning)
        {
            // No ad checker either: a change of video availability must not free the button mid-spin.
            RewardAdButtonStateChanger.RemoveAdStatusChecker(SpinBtn);
            SpinBtn.interactable = false;
            return;
        }
        bool coins = GameUsedValues.GetCurrentMoney() >= GameUsedValues.SpinCostMoney;
        if (coins) RewardAdButtonStateChanger.RemoveAdStatusChecker(SpinBtn);
        else RewardAdButtonStateChanger.AddAdStatusChecker(SpinBtn, RvConstants.spinwheelbtn, Ads);
        // In video mode a capped placement has no video to offer until its cap lets it show one again.
        SpinBtn.interactable = coins || !RewardedAdManager.IsCapped(RvConstants.spinwheelbtn);
        SpinBtn.gameObject.SetActive(true);
        SpinAdIcon?.SetActive(!coins);
        SpinAdCaption?.SetActive(!coins);
        SpinMoneyIcon?.SetActive(coins);
    }

    /// <summary>Pays by the mode the button last showed, not by the coins of this moment.</summary>
    public void OnSpinBtnClick()
    {
        Feedback.TapAndClick();
        if (IsSpinning) return;
        if (SpinBtn != null) SpinBtn.interactable = false;
        if (SpinAdIcon != null && SpinAdIcon.activeSelf)
        {
            ProgressionAnalytics.TrackCustomEvent("spin_click_rv");
            Ads.Current?.ShowRewardAdVideo(RvConstants.spinwheelbtn, () =>
            {
                // A video watched for an earlier request while a spin already turns pays nothing twice.
                if (IsSpinning) { Log.Info("spin wheel: video reward ignored, the wheel is already turning"); return; }
                BeginSpin();
                rewardindex = FindSpinDestination();
                RotatetoValue();
            });
            return;
        }
        BeginSpin();
        GameUsedValues.DeductMoney(GameUsedValues.SpinCostMoney);
        UpdateValuesText();
        rewardindex = FindSpinDestination();
        RotatetoValue();
        ProgressionAnalytics.TrackCustomEvent("spin_click_free");
    }

    void BeginSpin()
    {
        IsSpinning = true;
        PrizeBanner?.SetActive(false);
        UpdateSpinBtn();
    }

    void EndSpin()
    {
        IsSpinning = false;
        UpdateSpinBtn();
    }

    /// <summary>Draws a segment with the weights and sets the end angle of the spin that lands on it.</summary>
    public int FindSpinDestination()
    {
        int total = ProbabilitysSums.Length == 0 ? 0 : ProbabilitysSums[^1];
        int draw = RandomSource.Range(1, total + 1);
        int index = SegmentForDraw(ProbabilitysSums, draw);
        RotatetoDegree = SegmentDegree * index - 360 * SpinRounds;
        return index;
    }

    /// <summary>
    /// The first segment whose running sum is above <paramref name="draw"/> (1 to the total); the draw equal to the
    /// total, which no sum exceeds, gives segment 0. So segment 0 takes the draws below its weight and the total.
    /// </summary>
    public static int SegmentForDraw(int[] runningSums, int draw)
    {
        for (int i = 0; i < runningSums.Length; i++)
            if (runningSums[i] > draw) return i;
        return 0;
    }

    public static int[] RunningSums(int[] weights)
    {
        var sums = new int[weights.Length];
        int sum = 0;
        for (int i = 0; i < weights.Length; i++) sums[i] = sum += weights[i];
        return sums;
    }

    /// <summary>Every full turn is shown: the angle value itself is interpolated, easing out over <see cref="SpinTime"/>.</summary>
    public void RotatetoValue()
    {
        if (SpinWheelTransform == null) { ShowReward(); return; }
        SpinWheelTransform.DOLocalRotate(new Vector3(0f, 0f, RotatetoDegree), SpinTime, RotateMode.FastBeyond360)
            .SetEase(Ease.OutCubic)
            .SetDelay(TurnDelaySeconds)
            .OnComplete(ShowReward);
    }

    /// <summary>The prize pulses three times (3 s), is paid, and the wheel turns back the short way.</summary>
    public void ShowReward()
    {
        AnnouncePrize();
        var prize = rewardindex >= 0 && rewardindex < RewardObjects.Length ? RewardObjects[rewardindex] : null;
        var pulse = DOTween.Sequence();
        // Calm motion: the prize is named on the banner and does not pulse; it is paid at the same moment.
        if (prize != null && !CalmMotion.On)
            foreach (float scale in new[] { 2f, 1f, 2f, 1f, 2f, 1f })
                pulse.Append(prize.transform.DOScale(scale, PulseStepSeconds));
        else pulse.AppendInterval(PulseStepSeconds * 6);
        pulse.OnComplete(() =>
        {
            GiveReward();
            if (SpinWheelTransform == null) { EndSpin(); return; }
            SpinWheelTransform.DOLocalRotate(Vector3.Zero, ReturnSeconds, RotateMode.Fast).OnComplete(EndSpin);
        });
    }

    public void GiveReward()
    {
        if (WheelRewardTable.TryGet(rewardindex, out var reward))
        {
            GameObject? template;
            RectTransform? target;
            switch (reward.Kind)
            {
                case WheelRewardKind.Money:
                    GameUsedValues.AddMoney(reward.Amount);
                    (template, target) = (MoneyParticle, MoneyParticleTarget);
                    break;
                case WheelRewardKind.Hint:
                    GameUsedValues.AddHint(reward.Amount);
                    (template, target) = (HintParticle, HintPowerTarget);
                    break;
                default:
                    GameUsedValues.AddFreeze(reward.Amount);
                    (template, target) = (FreezeParticle, FreezeParticleTarget);
                    break;
            }
            var prize = rewardindex < RewardObjects.Length ? RewardObjects[rewardindex] : null;
            RewardParticles.Spawn(template, prize?.transform, target, InstantiatedParticles);
        }
        // The counters change when the effect arrives.
        Schedule(UpdateValuesText, CounterRefreshDelaySeconds);
    }

    /// <summary>The wheel has stopped: the banner names the prize at once; the counters follow when its effect lands.</summary>
    void AnnouncePrize()
    {
        if (PrizeBanner == null || !WheelRewardTable.TryGet(rewardindex, out var reward)) return;
        if (PrizeText != null) PrizeText.text = PrizeWording(reward);
        PrizeBanner.SetActive(true);
        if (CalmMotion.On) PrizeBanner.transform.localScale = Vector3.One;
        else
        {
            PrizeBanner.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
            PrizeBanner.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>"+100 coins", "+2 hints", "+1 freeze".</summary>
    public static string PrizeWording(WheelReward reward)
    {
        var wording = reward.Kind switch { WheelRewardKind.Money => Coins, WheelRewardKind.Hint => Hints, _ => Freezes };
        return wording.Count(reward.Amount);
    }

    static string Number(int value) => GameTexts.Number(value);
}
