using PeelPlace.Engine;
using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Level;

/// <summary>
/// One tray item. Dragging it out creates a drag object on the level canvas that follows the finger; at the release
/// the level controller decides whether the sticker sticks. An accepted sticker glides onto its slot and the item
/// leaves the tray; a rejected one vanishes and the item shows its picture again.
/// </summary>
public sealed class ScrollItemScript : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Template of the drag object: a picture with the placement glow.</summary>
    public GameObject? ObjecttoInstanitate;
    public Image? ItemImage;
    public Sprite? NumberSprite;
    public Sprite? ShadowSprite;
    public Sprite? DragItemSprite;
    public GameObject? CurrentGo;
    /// <summary>Screen width and height in pixels.</summary>
    public Vector2 ScreenSizeVector;
    public bool isSticketSet;
    /// <summary>Level canvas width over screen width: screen pixels to canvas units.</summary>
    public float MovementMultiplier;

    /// <summary>Glide of an accepted sticker onto its slot, seconds.</summary>
    public const float GlideSeconds = 0.1f;

    protected override void OnEnable()
    {
        ScreenSizeVector = new Vector2(Screen.width, Screen.height);
        var canvas = InCompleteImageScript.instance?.ParentCanvasRect;
        MovementMultiplier = canvas != null && Screen.width > 0 ? canvas.rect.width / Screen.width : 1f;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // An accepted sticker is still gliding: a second drag of it would count it twice.
        if (isSticketSet) return;
        LevelHaptics.Selection();
        AudioManager.instance?.OnStickePickSound();
        var controller = LevelController.instance;
        controller?.FindCurrentTargetTransform(gameObject.name);

        var canvas = InCompleteImageScript.instance?.ParentCanvasRect;
        if (ObjecttoInstanitate == null || canvas == null) return;
        CurrentGo = GameObject.Instantiate(ObjecttoInstanitate, canvas);
        var picture = CurrentGo.GetComponent<Image>();
        if (picture != null) picture.sprite = NumberSprite;
        if (NumberSprite != null) CurrentGo.transform.sizeDelta = NumberSprite.rect.size;
        float zoom = controller?.CurrentZoomScale ?? 1f;
        CurrentGo.transform.localScale = new Vector3(zoom, zoom, zoom);
        if (ItemImage != null) ItemImage.sprite = ShadowSprite;
    }

    public void OnDrag(PointerEventData e)
    {
        if (CurrentGo is { IsAlive: true } && !isSticketSet) FollowPointer(e.position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (CurrentGo is { IsAlive: true } dragged && !isSticketSet)
        {
            FollowPointer(e.position);
            var p = dragged.transform.position;
            LevelController.instance?.CheckforPlacement(new Vector2(p.X, p.Y), this, dragged, e.position);
            if (!isSticketSet) GameObject.Destroy(dragged);
        }
        if (ItemImage != null) ItemImage.sprite = NumberSprite;
    }

    /// <summary>The pointer's screen position as a place on the level canvas, centre origin, one factor for both axes.</summary>
    void FollowPointer(Vector2 pointer)
    {
        float m = MovementMultiplier;
        CurrentGo!.transform.localPosition = new Vector3((pointer.X - ScreenSizeVector.X / 2) * m, (pointer.Y - ScreenSizeVector.Y / 2) * m, 0f);
    }

    /// <summary>The drop was accepted: the drag object becomes the slot's sticker and glides onto it.</summary>
    public void SticketSet(Vector2 finalpos, RectTransform parenttransform)
    {
        isSticketSet = true;
        var dragged = CurrentGo;
        if (dragged == null || !dragged.IsAlive) return;
        var t = dragged.transform;
        t.SetParent(parenttransform, true);
        var nestedLayer = dragged.GetComponent<Canvas>();
        if (nestedLayer != null) GameObject.Destroy(nestedLayer);
        ItemsScrollviewScript.instance?.RemoveContentChid(gameObject);
        var glow = dragged.GetComponent<DragItemScript>();
        glow?.HideGlow();
        t.DOMove(new Vector3(finalpos.X, finalpos.Y, 0f), GlideSeconds).OnComplete(() =>
        {
            var picture = dragged.GetComponent<Image>();
            if (picture != null) picture.sprite = DragItemSprite;
            if (DragItemSprite != null) t.sizeDelta = DragItemSprite.rect.size;
            t.localScale = Vector3.One;
            glow?.HideGlow();
            glow?.ShowGlow();
            GameObject.Destroy(gameObject);
        });
    }
}
