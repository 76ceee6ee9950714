using PeelPlace.Engine;
using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Level;

/// <summary>
/// One tray item. Dragging it out creates a drag object on the level canvas that follows the finger; at the release
/// the level controller decides whether the sticker sticks. An accepted sticker glides onto its slot and the item
/// leaves the tray; a rejected one vanishes and the item shows its picture again. A click, or Enter on the focused
/// item, picks the sticker up instead, for a player who does not drag (see <see cref="StickerCarrier"/>).
/// </summary>
public sealed class ScrollItemScript : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IFocusActivateHandler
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

    // The level, board and tray this item belongs to, and the sound: handed over by the tray when it makes the item.
    public LevelController? Level { get; set; }
    public InCompleteImageScript? Board { get; set; }
    public ItemsScrollviewScript? Tray { get; set; }
    public AudioManager? Sound { get; set; }

    /// <summary>Glide of an accepted sticker onto its slot, seconds.</summary>
    public const float GlideSeconds = 0.1f;

    /// <summary>The board's edge scrolling while this item's sticker is dragged.</summary>
    internal readonly BoardEdgePan EdgePan = new();
    bool dragging;

    protected override void OnEnable() => MeasureScreen();

    /// <summary>The screen's size and the canvas units per pixel, taken again whenever the window was resized since.</summary>
    void MeasureScreen()
    {
        ScreenSizeVector = new Vector2(Screen.width, Screen.height);
        var canvas = Board?.ParentCanvasRect;
        MovementMultiplier = canvas != null && Screen.width > 0 ? canvas.rect.width / Screen.width : 1f;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // An accepted sticker is still gliding: a second drag of it would count it twice.
        if (isSticketSet) return;
        // A drag takes over from a sticker carried by clicks or keys.
        StickerCarrier.Current?.PutBack();
        dragging = Lift();
    }

    public void OnDrag(PointerEventData e)
    {
        if (CurrentGo is { IsAlive: true } && !isSticketSet) FollowPointer(e.position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        Drop(e.position);
    }

    /// <summary>Held still near an edge of the board, the sticker keeps the picture moving (no pointer event needed).</summary>
    protected override void Update()
    {
        if (dragging && CurrentGo is { IsAlive: true } && !isSticketSet) EdgePan.Step(Board, Input.mousePosition, Time.deltaTime);
    }

    /// <summary>A click picks the sticker up (or puts it back when it is the one carried).</summary>
    public void OnPointerClick(PointerEventData e) => StickerCarrier.For().ClickedItem(this);

    /// <summary>Enter, Space or the pad's A on the focused item picks the sticker up for the arrow keys.</summary>
    public void OnFocusActivate() => StickerCarrier.For().PickWithKeys(this);

    /// <summary>The sticker leaves the tray: the drag object is made at the board's zoom, the item shows its shadow.</summary>
    internal bool Lift()
    {
        if (isSticketSet) return false;
        EdgePan.Reset();
        LevelHaptics.Selection();
        Sound?.OnStickePickSound();
        var controller = Level;
        controller?.FindCurrentTargetTransform(gameObject.name);

        var canvas = Board?.ParentCanvasRect;
        if (ObjecttoInstanitate == null || canvas == null) return false;
        CurrentGo = GameObject.Instantiate(ObjecttoInstanitate, canvas);
        if (CurrentGo.GetComponent<DragItemScript>() is { } glow) (glow.Level, glow.Board) = (Level, Board);
        var picture = CurrentGo.GetComponent<Image>();
        if (picture != null) picture.sprite = NumberSprite;
        if (NumberSprite != null) CurrentGo.transform.sizeDelta = NumberSprite.rect.size;
        float zoom = controller?.CurrentZoomScale ?? 1f;
        CurrentGo.transform.localScale = new Vector3(zoom, zoom, zoom);
        if (ItemImage != null) ItemImage.sprite = ShadowSprite;
        return true;
    }

    /// <summary>The sticker comes down where the pointer is (screen pixels); the level controller decides whether it sticks.</summary>
    internal void Drop(Vector2 pointer)
    {
        if (CurrentGo is { IsAlive: true } dragged && !isSticketSet)
        {
            FollowPointer(pointer);
            var p = dragged.transform.position;
            Level?.CheckforPlacement(new Vector2(p.X, p.Y), this, dragged, pointer);
            if (!isSticketSet) GameObject.Destroy(dragged);
        }
        if (ItemImage != null) ItemImage.sprite = NumberSprite;
    }

    /// <summary>The sticker comes down on <paramref name="slot"/>'s centre, as a drop with the pointer there would.</summary>
    internal void DropOn(RectTransform slot)
    {
        if (CurrentGo is { IsAlive: true } dragged && !isSticketSet)
        {
            var centre = slot.TransformPoint(slot.rect.center);
            dragged.transform.canvasPosition = centre;
            var pointer = Runtime.Current.Screen.CanvasToScreen(centre);
            var p = dragged.transform.position;
            Level?.CheckforPlacement(new Vector2(p.X, p.Y), this, dragged, pointer);
            if (!isSticketSet) GameObject.Destroy(dragged);
        }
        if (ItemImage != null) ItemImage.sprite = NumberSprite;
    }

    /// <summary>The carried sticker goes back into the tray without a drop.</summary>
    internal void PutBack()
    {
        if (CurrentGo is { IsAlive: true } dragged && !isSticketSet) GameObject.Destroy(dragged);
        if (ItemImage != null && !isSticketSet) ItemImage.sprite = NumberSprite;
    }

    /// <summary>The pointer's screen position as a place on the level canvas, centre origin, one factor for both axes.</summary>
    internal void FollowPointer(Vector2 pointer)
    {
        if (ScreenSizeVector.X != Screen.width || ScreenSizeVector.Y != Screen.height) MeasureScreen();
        float m = MovementMultiplier;
        CurrentGo!.transform.localPosition = new Vector3((pointer.X - ScreenSizeVector.X / 2) * m, (pointer.Y - ScreenSizeVector.Y / 2) * m, 0f);
        SlotTurn.Apply(CurrentGo.transform, Board);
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
        Tray?.RemoveContentChid(gameObject);
        var glow = dragged.GetComponent<DragItemScript>();
        glow?.HideGlow();
        // It finishes turning as it glides; the placed picture is painted turned, so it lands with no turn of its own.
        t.DOLocalRotate(new Vector3(0f, 0f, parenttransform.GetComponent<SlotCover>()?.Turn ?? 0f), GlideSeconds);
        t.DOMove(new Vector3(finalpos.X, finalpos.Y, 0f), GlideSeconds).OnComplete(() =>
        {
            t.localRotation = 0f;
            var picture = dragged.GetComponent<Image>();
            if (picture != null) picture.sprite = DragItemSprite;
            if (DragItemSprite != null) t.sizeDelta = DragItemSprite.rect.size;
            t.localScale = Vector3.One;
            glow?.HideGlow();
            glow?.ShowGlow();
            // Landed: the sticker alone shows where the slot was.
            parenttransform.GetComponent<SlotCover>()?.Cover();
            GameObject.Destroy(gameObject);
        });
    }
}
