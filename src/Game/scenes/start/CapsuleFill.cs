using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Start;

/// <summary>
/// Draws a filled bar as a capsule that grows from the left with the source image's fill amount, so its right end
/// stays round at every amount (a cut fill would show a flat edge). The source image holds the amount and is not
/// drawn itself.
/// </summary>
public sealed class CapsuleFill : MonoBehaviour
{
    public Image? source;
    /// <summary>Width of the track the capsule grows in, canvas units.</summary>
    public float fullWidth;

    protected override void LateUpdate() => Follow();
    protected override void OnEnable() => Follow();

    void Follow()
    {
        if (source == null) return;
        float amount = source.fillAmount;
        float height = transform.sizeDelta.Y;
        float width = amount <= 0f ? 0f : height + (fullWidth - height) * amount;
        transform.sizeDelta = new Vector2(width, height);
        transform.localPosition = new Vector3(-fullWidth / 2 + width / 2, transform.localPosition.Y, 0);
    }
}
