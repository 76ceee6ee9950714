using PeelPlace.Engine;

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

    float sinceCapCheck;
    bool capped;

    /// <summary>
    /// Makes <paramref name="button"/> follow video availability (one checker per button object), and the frequency
    /// cap of <paramref name="placement"/> when one is given.
    /// </summary>
    public static void AddAdStatusChecker(Button button, string? placement = null)
    {
        var checker = button.gameObject.GetComponent<RewardAdButtonStateChanger>()
            ?? button.gameObject.AddComponent<RewardAdButtonStateChanger>();
        checker.button = button;
        if (checker.placement == placement) return;
        checker.placement = placement;
        if (checker.isActiveAndEnabled && RewardedAdManager.instance != null) checker.UpdateStatus();
    }

    /// <summary>Stops that; the button keeps the interactable state it last had.</summary>
    public static void RemoveAdStatusChecker(Button button)
    {
        var checker = button.gameObject.GetComponent<RewardAdButtonStateChanger>();
        if (checker != null) GameObject.Destroy(checker);
    }

    protected override void OnEnable()
    {
        if (RewardedAdManager.instance == null) return;
        UpdateStatus();
        RewardedAdManager.CheckRewardAvaibility -= UpdateStatus;
        RewardedAdManager.CheckRewardAvaibility += UpdateStatus;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (RewardedAdManager.instance != null) RewardedAdManager.CheckRewardAvaibility -= UpdateStatus;
    }

    protected override void Update()
    {
        if (placement == null || RewardedAdManager.instance == null) return;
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
