using PeelPlace.Game.Kit;
using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Services;
using PeelPlace.Game.Level;
using PeelPlace.Game.Data;
using PeelPlace.Game.Services.Ads;

namespace PeelPlace.Game.Ui;

/// <summary>
/// The gameplay UI of a level: coin counters, level labels, the sticker progress bar, the timer with its freeze look,
/// the best-time labels, the hint and freeze buttons with their counts, the in-level shop, and (in the other half)
/// the win and lose screens. It stores nothing itself: every value is read and written through GameUsedValues.
/// </summary>
public sealed partial class UiManager : MonoBehaviour
{
    public const float ProgressDelaySeconds = 2f, ProgressTweenSeconds = 0.3f, CoinCountSeconds = 2f;

    // ----- set by the scene -----
    public Camera UiCamera = Camera.main;
    public GameObject? HomeCanvas, GameplayCanvas, GamewinCanvas, GameloseCanvas;
    public Text[] MoneyTexts = [];
    public Text[] LevelTexts = [];
    /// <summary>The level's title from its file ("Sunny Farm"), and the labels that show it.</summary>
    public string LevelTitle = "";
    public Text[] LevelTitleTexts = [];
    public Text? LevelWinPriceText;
    public Button? WinClaimBtn, ReplayBtn, HomeBtn;
    public Button? HintBtn, FreezeBtn;
    /// <summary>One button per power-up, in the table's order (the hint and freeze fields name the first two's parts).</summary>
    public PowerUpButton[] PowerUpButtons = [];
    public Button? HomeTopBtn;
    public Text? HintValText, FreezeValText;
    public Text? LevelProgressText;
    /// <summary>The progress bar (fill 0..1); placed stickers' stars fly to it.</summary>
    public Image? LevelProgressFillbar;
    /// <summary>The star at the bar's end, where a placed sticker's stars fly (past the count, which stays readable).</summary>
    public RectTransform? LevelProgressStar;
    public Text? LevelTimeText, LevelTimeFinalText;
    public Text? LevelBestTimeText, LevelBestTimeInstructionsText;
    public Image? LevelSmallImage;
    public Sprite?[] LevelSmallSprites = [];
    public Sprite?[] DMLevelSmallSprites = [];
    public GameObject? MoneyParticleGo;
    public GameObject[] LevelStarsGo = [];
    /// <summary>The win screen's stars of the finish against par (<see cref="LevelStars"/>), their row and the par's label; optional.</summary>
    public GameObject? FinishStarsGo;
    public Image[] FinishStarImages = [];
    public Text? LevelParText;
    /// <summary>The level's par in seconds (0: none, and no stars shown).</summary>
    public int LevelParSeconds;
    public GameObject[] LevelCompleteConfettiGo = [];
    public GameObject? TimerBgGo;
    public GameObject? HintShopIcon, FreezeShopIcon;
    public GameObject? ShopPrefab;
    public RectTransform? ShopParent;
    public GameObject? WrongCrossGo;
    public ParticleSystem? FreezeParticle;
    public Material? FreezeMaterial;
    public Image? TimerBgImage, TimerIconImage;
    /// <summary>How much of a running freeze is left (fill 1 → 0 over the freeze); its parent is shown only during a freeze. Optional.</summary>
    public Image? FreezeTimeLeftFill;

    float floatValue;
#pragma warning disable IDE1006 // named as the design names them
    int Currentval;
    int Lastlval;
#pragma warning restore IDE1006

    // What the HUD asks of the long-lived services: handed over by the level's builder (see LevelServices).
    public ILevelSequencer Sequencer = LevelServices.NotWired.Instance;
    public IRewardedVideos Videos = LevelServices.NotWired.Instance;
    public ILevelAnalytics Analytics = LevelServices.NotWired.Instance;
    public ILevelShop Shop = LevelServices.NotWired.Instance;
    /// <summary>The level this HUD shows (handed over by the level's builder; null for a HUD on its own).</summary>
    public LevelController? Level { get; set; }
    /// <summary>The game's sound (handed over by the level's builder; null: the HUD is silent).</summary>
    public AudioManager? Sound { get; set; }


    /// <summary>The gameplay UI of the current scene, or null (the home scene has none).</summary>
    public static UiManager? instance => SceneInstance.Of<UiManager>();

    // A left scene must not stay reachable through this cache (its pictures with it).
    protected override void OnDestroy() => SceneInstance.Forget(this);

    protected override void Start()
    {
        WinClaimBtn?.onClick.AddListener(OnClaimMoneyClick);
        ReplayBtn?.onClick.AddListener(OnReplayBtnClick);
        HomeTopBtn?.onClick.AddListener(OnHomeBtnClick);
        HomeBtn?.onClick.AddListener(OnClaimMoneyClick);
        UpdateMoneyTexts();
        UpdateLevelTexts();
        if (Level != null)
            foreach (var power in PowerUpButtons)
                if (power.Kind is { } kind) power.Button?.onClick.AddListener(() => OnPowerUpClick(kind));
        if (LevelProgressFillbar != null) LevelProgressFillbar.fillAmount = 0f;
        if (LevelTimeText != null) LevelTimeText.text = "00:00";
        UpdatePowersValues();
        if (Level is { } level) ShowPowerUpsUsable(level.PlayUnlocked);
    }

    /// <summary>How much of a power-up button shows while it waits for the board's opening to end.</summary>
    public const float WaitingPowerUpAlpha = 0.45f;

    /// <summary>
    /// Hint and freeze wait for play: during the board's opening the tray is hidden and the clock stands, so a hint
    /// would point into nothing and a freeze would stop a clock that is not running. Until then both buttons are
    /// faded and take no click, key or focus; what the stock and the videos make of them is kept underneath.
    /// </summary>
    public void ShowPowerUpsUsable(bool usable)
    {
        foreach (var power in PowerUpButtons)
        {
            if (power.Button is not { } button) continue;
            var group = button.GetComponent<CanvasGroup>() ?? button.gameObject.AddComponent<CanvasGroup>();
            group.interactable = usable;
            group.alpha = usable ? 1f : WaitingPowerUpAlpha;
        }
    }

    bool PowerUpsWaiting => Level is { PlayUnlocked: false };

    static string Number(int value) => GameTexts.Number(value);

    public void UpdateMoneyTexts() => ShowMoney(GameUsedValues.GetCurrentMoney());

    void ShowMoney(int coins)
    {
        string text = Number(coins);
        foreach (var label in MoneyTexts) if (label != null) label.text = text;
    }

    /// <summary>Names the level in play (and shows its title): "Level N" for the regular level numbered N, "Day N" on a daily level.</summary>
    public void UpdateLevelTexts()
    {
        string text = PlayedLevelName(Sequencer, IsDailyMission);
        foreach (var label in LevelTexts) if (label != null) label.text = text;
        foreach (var label in LevelTitleTexts) if (label != null) label.text = LevelTitle;
    }

    /// <summary>The name of the level in play, as the HUD shows it ("Level 3", "Day 5").</summary>
    public string CurrentLevelName => PlayedLevelName(Sequencer, IsDailyMission);

    /// <summary>
    /// "Level N" for the regular level in play (its own number, as its home card shows it), "Day N" for the calendar
    /// day of the daily level in play. The level counter is not it: a replayed level is not the counter's.
    /// </summary>
    public static string PlayedLevelName(ILevelSequencer sequencer, bool daily) =>
        daily ? GameTexts.DayN.Format(("n", sequencer.PlayedDMDayIndex + 1)) : GameTexts.LevelN.Format(("n", sequencer.PlayedLevelNumber));

    /// <summary>Stores the coins at once, then counts the labels up to the new total over 2 s.</summary>
    public void UpdateMoneyTextsTween(int valtoadd)
    {
        int before = GameUsedValues.GetCurrentMoney();
        GameUsedValues.AddMoney(valtoadd);
        CountMoneyTextsUp(before);
    }

    /// <summary>Counts the labels from <paramref name="from"/> up to the stored coins over 2 s.</summary>
    public void CountMoneyTextsUp(int from)
    {
        Lastlval = from;
        Currentval = GameUsedValues.GetCurrentMoney();
        DOTween.To(() => Lastlval, v => Lastlval = v, Currentval, CoinCountSeconds).SetTarget(this)
            .OnUpdate(() => ShowMoney(Lastlval));
    }

    /// <summary>The bar moves to placed ÷ total 2 s later, in 0.3 s; the text follows when the bar stops.</summary>
    public void UpdateLevelProgressbar(int CurrentSticker, int AllSticker)
    {
        if (LevelProgressFillbar == null || AllSticker <= 0) return;
        float fill = (float)CurrentSticker / AllSticker;
        LevelProgressFillbar.DOFillAmount(fill, ProgressTweenSeconds).SetDelay(ProgressDelaySeconds)
            .OnComplete(() => UpdateLevelProgessText(CurrentSticker, AllSticker));
    }

    public void UpdateLevelProgessText(int CurrentSticker, int AllSticker)
    {
        if (LevelProgressText != null) LevelProgressText.text = Number(CurrentSticker) + "/" + Number(AllSticker);
    }

    public void UpdateLevelTimeText(string currenttime)
    {
        if (LevelTimeText != null) LevelTimeText.text = currenttime;
    }

    public void SetBestimesText(string besttimetext, string besttimeinstructions)
    {
        if (LevelBestTimeText != null) LevelBestTimeText.text = besttimetext;
        if (LevelBestTimeInstructionsText != null) LevelBestTimeInstructionsText.text = besttimeinstructions;
    }

    /// <summary>Counts, shop marks, and for an empty stock a button that follows rewarded-video availability.</summary>
    public void UpdatePowersValues()
    {
        foreach (var power in PowerUpButtons)
        {
            if (power.Kind is not { } kind) continue;
            int stock = kind.Stock;
            if (power.Count != null) power.Count.text = Number(stock);
            power.ShopMark?.SetActive(stock <= 0);
            FollowAdAvailability(power.Button, stock <= 0, kind.RewardedPlacement);
        }
    }

    /// <summary>The win is found: the power-up buttons and the timer go.</summary>
    public void HidePlayParts()
    {
        playPartsHidden = true;
        foreach (var power in PowerUpButtons) power.Button?.gameObject.SetActive(false);
        TimerBgGo?.SetActive(false);
    }

    /// <summary>The HUD button of <paramref name="kind"/>, if this level shows one.</summary>
    public Button? PowerUpButtonOf(PowerUp kind) => Array.Find(PowerUpButtons, p => p.Kind == kind)?.Button;

    void FollowAdAvailability(Button? button, bool empty, string placement)
    {
        if (button == null) return;
        if (empty)
        {
            Videos.AddAdStatusChecker(button, placement);
        }
        else
        {
            Videos.RemoveAdStatusChecker(button);
            button.interactable = true;
        }
    }

    /// <summary>Destroys any earlier shop copy, then opens a fresh copy of the shop template.</summary>
    public void InstantiateShop()
    {
        if (ShopParent == null || ShopPrefab == null) return;
        foreach (var child in ShopParent.children) GameObject.Destroy(child.gameObject);
        var shop = GameObject.Instantiate(ShopPrefab, ShopParent);
        Shop.OpenShop(shop);
    }

    public void OnHintBtnClick() => OnPowerUpClick(PowerUps.Hint);

    public void OnFreezeBtnClick() => OnPowerUpClick(PowerUps.Freeze);

    /// <summary>Spends one of <paramref name="kind"/> in the level; with none left, a rewarded video gives one.</summary>
    public void OnPowerUpClick(PowerUp kind)
    {
        if (PowerUpsWaiting) return;
        if (kind.Stock <= 0)
        {
            Analytics.TrackCustomEvent(kind.EventName + "_free_rv");
            Videos.ShowRewardAdVideo(kind.RewardedPlacement, () =>
            {
                kind.Add(1);
                if (IsAlive) UpdatePowersValues();
            });
            return;
        }
        var controller = Level;
        if (controller == null || !kind.CanUse(controller)) return;
        kind.Remove(1);
        UpdatePowersValues();
        kind.Apply(controller);
    }

    /// <summary>The timer frosts over in 2 s; the dissolve always starts again from 0.</summary>
    public void ShowFreezeEffect()
    {
        FreezeMaterial?.SetFloat(Material.GlowParameter, floatValue);
        if (!CalmMotion.On) FreezeParticle?.Play(true); // the snowflakes' puff flies out; calm motion keeps the frosting only
        if (TimerBgImage != null) TimerBgImage.material = FreezeMaterial;
        if (TimerIconImage != null) TimerIconImage.material = FreezeMaterial;
        floatValue = 0f;
        DOTween.To(() => floatValue, v => floatValue = v, 1f, 2f).SetEase(Ease.Linear).SetTarget(this).OnUpdate(UpdateFreezeMaterial);
        ShowFreezeTimeLeft();
    }

    Tween? freezeLeftTween;

    /// <summary>The bar empties over the freeze's 30 s of game time, as the freeze itself counts them.</summary>
    void ShowFreezeTimeLeft()
    {
        if (FreezeTimeLeftFill == null) return;
        freezeLeftTween?.Kill(false);
        FreezeTimeLeftFill.transform.parent?.gameObject.SetActive(true);
        FreezeTimeLeftFill.fillAmount = 1f;
        freezeLeftTween = FreezeTimeLeftFill.DOFillAmount(0f, GameUsedValues.FreezeTime).SetEase(Ease.Linear);
    }

    public void HideFreezeEffect()
    {
        freezeLeftTween?.Kill(false);
        freezeLeftTween = null;
        FreezeTimeLeftFill?.transform.parent?.gameObject.SetActive(false);
        if (TimerBgImage != null) TimerBgImage.material = null;
        if (TimerIconImage != null) TimerIconImage.material = null;
    }

    void UpdateFreezeMaterial() => FreezeMaterial?.SetFloat(Material.GlowParameter, floatValue);

    void CloseAllCanvas()
    {
        HomeCanvas?.SetActive(false);
        GameplayCanvas?.SetActive(false);
        GamewinCanvas?.SetActive(false);
        GameloseCanvas?.SetActive(false);
    }
}
