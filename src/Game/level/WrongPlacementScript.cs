using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>The cross left by a rejected drop on the board: it pops up, shakes and shrinks away, 2.5 s in all.</summary>
public sealed class WrongPlacementScript : MonoBehaviour
{
    public void StartFade(RectTransform parenttransform)
    {
        transform.SetParent(parenttransform, true);
        transform.localScale = Vector3.Zero;
        transform.DOScale(Vector3.One, 0.5f).OnComplete(ShakeObject);
    }

    public void ShakeObject() => transform.DOShakePosition(1.5f, 5f, 10, 180f, false, true).OnComplete(ResetScale);

    public void ResetScale() => transform.DOScale(Vector3.Zero, 0.5f).OnComplete(DestoryObject);

    public void DestoryObject() => GameObject.Destroy(gameObject);
}
