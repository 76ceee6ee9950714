using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Ads;

/// <summary>Keeps a button that offers a reward for a video interactable only while a video is ready.</summary>
public sealed class RewardAdButtonStateChanger : MonoBehaviour
{
    /// <summary>The button that follows availability; the button on this object when unset.</summary>
    public Button? button;

    /// <summary>Designer flag; nothing reads it.</summary>
    public bool OnlyRVbtn;

    /// <summary>Makes <paramref name="button"/> follow video availability (one checker per button object).</summary>
    public static void AddAdStatusChecker(Button button)
    {
        var checker = button.gameObject.GetComponent<RewardAdButtonStateChanger>()
            ?? button.gameObject.AddComponent<RewardAdButtonStateChanger>();
        checker.button = button;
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

    void UpdateStatus()
    {
        // Removed this frame: the button is its caller's again.
        if (!IsAlive) return;
        button ??= GetComponent<Button>();
        if (button != null) button.interactable = RewardedAdManager.isRewardAdavailable;
    }
}
