using PeelPlace.Engine;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Services.Ads;

/// <summary>
/// Keeps a button that offers a reward for a video interactable only while a video is ready and, for a placement,
/// while the network's frequency cap lets that placement show one. The cap is looked at again every second: when it
/// starts or ends holding the placement back (a cool-down over), the button is set again as at an availability report.
/// </summary>
public sealed class RewardAdButtonStateChanger : MonoBehaviour
{
    /// <summary>How often a placement's cap is looked at again, real seconds.</summary>
    public const float CapRecheckSeconds = 1f;

    /// <summary>The button that follows availability; the button on this object when unset.</summary>
    public Button? button;

    /// <summary>Designer flag; nothing reads it.</summary>
    public bool OnlyRVbtn;

    /// <summary>The placement the button asks videos for; null: availability alone decides.</summary>
    public string? placement;

    /// <summary>The videos the button offers, handed over where the checker is made (one a scene carries from the
    /// start follows its runtime's).</summary>
    public LiveService<RewardedAdManager> Ads { get; set; }

    float sinceCapCheck;
    bool capped;

    /// <summary>
    /// Makes <paramref name="button"/> follow video availability (one checker per button object), and the frequency
    /// cap of <paramref name="placement"/> when one is given: the videos of the runtime it is made in.
    /// </summary>
    public static void AddAdStatusChecker(Button button, string? placement = null) =>
        AddAdStatusChecker(button, placement, Runtime.Current.Services.Live<RewardedAdManager>());

    /// <summary>As above, following the videos <paramref name="ads"/> its caller was handed.</summary>
    public static void AddAdStatusChecker(Button button, string? placement, LiveService<RewardedAdManager> ads)
    {
        var checker = button.gameObject.GetComponent<RewardAdButtonStateChanger>()
            ?? button.gameObject.AddComponent<RewardAdButtonStateChanger>();
        checker.button = button;
        checker.Ads = ads;
        if (checker.placement == placement) return;
        checker.placement = placement;
        if (checker.isActiveAndEnabled && ads.Current != null) checker.UpdateStatus();
    }

    /// <summary>Stops that; the button keeps the interactable state it last had.</summary>
    public static void RemoveAdStatusChecker(Button button)
    {
        var checker = button.gameObject.GetComponent<RewardAdButtonStateChanger>();
        if (checker != null) GameObject.Destroy(checker);
    }

    protected override void Awake()
    {
        if (!Ads.IsWired) Ads = Runtime.Current.Services.Live<RewardedAdManager>();
    }

    protected override void OnEnable() => Follow();

    void Follow()
    {
        if (Ads.Current == null) return;
        UpdateStatus();
        RewardedAdManager.CheckRewardAvaibility -= UpdateStatus;
        RewardedAdManager.CheckRewardAvaibility += UpdateStatus;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (Ads.Current != null) RewardedAdManager.CheckRewardAvaibility -= UpdateStatus;
    }

    protected override void Update()
    {
        if (placement == null || Ads.Current == null) return;
        sinceCapCheck += Time.unscaledDeltaTime;
        if (sinceCapCheck < CapRecheckSeconds) return;
        sinceCapCheck = 0f;
        if (RewardedAdManager.IsCapped(placement) != capped) UpdateStatus();
    }

    void UpdateStatus()
    {
        // Removed this frame: the button is its caller's again.
        if (!IsAlive) return;
        button ??= GetComponent<Button>();
        capped = placement != null && RewardedAdManager.IsCapped(placement);
        if (button != null) button.interactable = RewardedAdManager.isRewardAdavailable && !capped;
    }
}
