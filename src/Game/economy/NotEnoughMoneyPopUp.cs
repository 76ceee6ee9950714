using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Economy;

/// <summary>
/// "Not enough coins": made for the pressed pack button each time the coins fall short. When shown it rises 200 units
/// above where it was made over 1.5 s while its backing, text and coin fade out after 0.75 s; then it removes itself.
/// Each press makes its own popup, so quick presses stack: a new one lifts the live ones of the same place by one
/// popup's height, so every copy stays readable instead of covering the one before.
/// </summary>
public sealed class NotEnoughMoneyPopUp : MonoBehaviour
{
    public const float RiseTo = 200f, RiseSeconds = 1.5f, FadeDelaySeconds = 0.75f, FadeSeconds = 1f, LiftSeconds = 0.15f;

    // Designer data.
    public Text? nomoneytxt;
    public Image? moneyimg;
    /// <summary>The pill behind the text and coin; optional.</summary>
    public Image? backing;

    /// <summary>The pressed button this popup rises from (several popups of one button stack).</summary>
    public RectTransform? source;

    static List<NotEnoughMoneyPopUp> Live => LiveSlot.Value ??= new();
    static readonly Ambient<List<NotEnoughMoneyPopUp>?> LiveSlot = new();

    float start, rise, lift;

    protected override void OnEnable()
    {
        start = transform.localPosition.Y;
        foreach (var other in Live)
            if (other.IsAlive && other != this && other.source == source && other.transform.parent == transform.parent) other.LiftBy(StackStep);
        Live.Add(this);
        // Calm motion: it stays where it appears and only fades.
        if (!CalmMotion.On) DOTween.To(() => rise, v => { rise = v; Place(); }, RiseTo, RiseSeconds).SetTarget(this);
        backing?.DOFade(0f, FadeSeconds).SetDelay(FadeDelaySeconds);
        nomoneytxt?.DOFade(0f, FadeSeconds).SetDelay(FadeDelaySeconds);
        moneyimg?.DOFade(0f, FadeSeconds).SetDelay(FadeDelaySeconds).OnComplete(() => GameObject.Destroy(gameObject));
    }

    protected override void OnDestroy() => Live.Remove(this);

    /// <summary>One popup's height and a small gap.</summary>
    float StackStep => transform.rect.height + 12f;

    void LiftBy(float amount)
    {
        float to = lift + amount;
        if (CalmMotion.On)
        {
            lift = to;
            Place();
        }
        else DOTween.To(() => lift, v => { lift = v; Place(); }, to, LiftSeconds).SetTarget(this);
    }

    void Place()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, start + rise + lift, p.Z);
    }
}
