using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Level;

/// <summary>
/// The cross left by a rejected drop on the board: it pops up, shakes and shrinks away, 2.5 s in all. With calm motion
/// it stands still instead: it fades in, stays and fades out, in the same 2.5 s.
/// </summary>
public sealed class WrongPlacementScript : MonoBehaviour
{
    public const float PopSeconds = 0.5f, ShakeSeconds = 1.5f, ShrinkSeconds = 0.5f;

    public void StartFade(RectTransform parenttransform)
    {
        transform.SetParent(parenttransform, true);
        if (CalmMotion.On && GetComponent<Graphic>() is { } cross)
        {
            FadeInStill(cross);
            return;
        }
        transform.localScale = Vector3.Zero;
        transform.DOScale(Vector3.One, PopSeconds).OnComplete(ShakeObject);
    }

    void FadeInStill(Graphic cross)
    {
        transform.localScale = Vector3.One;
        float alpha = cross.color.a;
        cross.color = cross.color.WithAlpha(0f);
        cross.DOFade(alpha, PopSeconds).OnComplete(() =>
            cross.DOFade(alpha, ShakeSeconds).OnComplete(() =>
                cross.DOFade(0f, ShrinkSeconds).OnComplete(DestoryObject)));
    }

    public void ShakeObject() => transform.DOShakePosition(ShakeSeconds, 5f, 10, 180f, false, true).OnComplete(ResetScale);

    public void ResetScale() => transform.DOScale(Vector3.Zero, ShrinkSeconds).OnComplete(DestoryObject);

    public void DestoryObject() => GameObject.Destroy(gameObject);
}
