using PeelPlace.Engine;

namespace PeelPlace.Game.Economy;

/// <summary>
/// "Not enough coins": made on the pressed pack button each time the coins fall short. When shown it rises 200 units
/// above the button's centre over 1.5 s while its text and coin fade out after 0.75 s; then it removes itself. Each
/// press makes its own popup, so quick presses stack.
/// </summary>
public sealed class NotEnoughMoneyPopUp : MonoBehaviour
{
    public const float RiseTo = 200f, RiseSeconds = 1.5f, FadeDelaySeconds = 0.75f, FadeSeconds = 1f;

    // Designer data.
    public Text? nomoneytxt;
    public Image? moneyimg;

    protected override void OnEnable()
    {
        transform.DOLocalMoveY(RiseTo, RiseSeconds);
        nomoneytxt?.DOFade(0f, FadeSeconds).SetDelay(FadeDelaySeconds);
        moneyimg?.DOFade(0f, FadeSeconds).SetDelay(FadeDelaySeconds).OnComplete(() => GameObject.Destroy(gameObject));
    }
}
