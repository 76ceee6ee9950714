using PeelPlace.Engine;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Level;

/// <summary>
/// Stickers placed without dragging. A click on a tray item picks its sticker up: it glows and follows the pointer
/// until a click on the board drops it there (the drop is judged as a drag's release at that point) or a click on
/// the tray, or Esc, puts it back. Enter on the focused tray item picks it up for the keys instead: it waits over an
/// empty slot, the arrow keys (or Tab) carry it from slot to slot while the board pans to show it, Enter drops it
/// on that slot and Esc puts it back. One per level scene, made on first use.
/// </summary>
public sealed class StickerCarrier : MonoBehaviour, IFocusCapture
{
    ScrollItemScript? held;
    bool byKeys;
    RectTransform? slot;

    /// <summary>The carrier of the current level, if one was made.</summary>
    public static StickerCarrier? Current => SceneInstance.Of<StickerCarrier>();

    public static StickerCarrier For()
    {
        if (Current is { } carrier) return carrier;
        carrier = new GameObject("Sticker Carrier").AddComponent<StickerCarrier>();
        SceneInstance.Register(carrier);
        return carrier;
    }

    /// <summary>The tray item whose sticker is carried, or null.</summary>
    public ScrollItemScript? Held => held is { IsAlive: true, isSticketSet: false } h ? h : null;
    public bool ByKeys => Held != null && byKeys;
    /// <summary>The slot the sticker waits over while carried by the keys.</summary>
    public RectTransform? Slot => ByKeys ? slot : null;

    public RectTransform? highlight => ByKeys && Held?.CurrentGo is { IsAlive: true } go ? go.transform : null;

    protected override void OnDestroy()
    {
        ReleaseCapture();
        SceneInstance.Forget(this);
    }

    /// <summary>A click on a tray item: pick it up, or put it back when it is the one carried.</summary>
    public void ClickedItem(ScrollItemScript item)
    {
        bool same = Held == item;
        PutBack();
        if (same || !CanPick(item)) return;
        if (!item.Lift()) return;
        held = item;
        byKeys = false;
        Follow();
    }

    public void PickWithKeys(ScrollItemScript item)
    {
        PutBack();
        if (!CanPick(item)) return;
        var first = FirstSlot(item);
        if (first == null || !item.Lift()) return;
        held = item;
        byKeys = true;
        slot = first;
        FocusSystem.current.capture = this;
        ShowSlot();
    }

    /// <summary>A click on the board while a sticker is carried by clicks or keys: it comes down at the pointer.</summary>
    public bool DropAtPointer(Vector2 screen)
    {
        if (Held is not { } item) return false;
        Clear();
        item.Drop(screen);
        return true;
    }

    /// <summary>Puts a carried sticker back into the tray; false when none was carried.</summary>
    public bool PutBack()
    {
        var item = Held;
        bool keys = byKeys;
        Clear();
        if (item == null) return false;
        item.PutBack();
        if (keys) FocusSystem.current.SetFocus(item.gameObject);
        return true;
    }

    static bool CanPick(ScrollItemScript item) =>
        !item.isSticketSet && LevelController.CanTouch && !LevelController.Gameover && item.gameObject.activeInHierarchy;

    void Clear()
    {
        held = null;
        slot = null;
        ReleaseCapture();
    }

    void ReleaseCapture()
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime?.GetSystem<FocusSystem>() is { } focus && focus.capture == (IFocusCapture)this) focus.capture = null;
    }

    protected override void Update()
    {
        if (held != null && (Held == null || LevelController.Gameover || !held.gameObject.activeInHierarchy))
        {
            PutBack();
            return;
        }
        if (Held == null) return;
        if (byKeys) ShowSlot();
        else
        {
            Follow();
            if (Held is { } carried) carried.EdgePan.Step(carried.Board, Input.mousePosition, Time.deltaTime);
        }
    }

    void Follow()
    {
        if (Held is not { } item || item.CurrentGo is not { IsAlive: true } go) return;
        item.FollowPointer(Input.mousePosition);
        float zoom = item.Level?.CurrentZoomScale ?? 1f;
        go.transform.localScale = new Vector3(zoom, zoom, zoom);
    }

    /// <summary>The sticker waits over its slot, at the board's zoom.</summary>
    void ShowSlot()
    {
        if (Held is not { } item || item.CurrentGo is not { IsAlive: true } go || slot == null || !slot.IsAlive) return;
        go.transform.canvasPosition = slot.TransformPoint(slot.rect.center);
        SlotTurn.Apply(go.transform, item.Board);
        float zoom = item.Level?.CurrentZoomScale ?? 1f;
        go.transform.localScale = new Vector3(zoom, zoom, zoom);
    }

    public bool Handle(FocusCommand command)
    {
        if (Held is not { } item) return false;
        if (!byKeys)
        {
            if (command != FocusCommand.Back) return false;
            PutBack();
            return true;
        }
        switch (command)
        {
            case FocusCommand.Back:
                PutBack();
                break;
            case FocusCommand.Activate:
                DropOnSlot(item);
                break;
            case FocusCommand.Next or FocusCommand.Previous:
                StepSlot(command == FocusCommand.Next ? 1 : -1);
                break;
            default:
                MoveSlot(command);
                break;
        }
        return true;
    }

    void DropOnSlot(ScrollItemScript item)
    {
        var target = slot;
        var tray = item.Tray;
        int index = tray?.All_Content_Childs.IndexOf(item.gameObject) ?? -1;
        Clear();
        if (target == null || !target.IsAlive) { item.PutBack(); return; }
        item.DropOn(target);
        // The focus goes on along the tray: to the item that took the placed one's place, else the last.
        var items = tray?.All_Content_Childs;
        GameObject? next = item.isSticketSet
            ? (items is { Count: > 0 } ? items[Math.Clamp(index, 0, items.Count - 1)] : null)
            : item.gameObject;
        if (next != null) FocusSystem.current.SetFocus(next);
    }

    void MoveSlot(FocusCommand direction)
    {
        var slots = EmptySlots(Held);
        if (slot == null || slots.Count == 0) return;
        slots.Remove(slot);
        int pick = FocusGeometry.PickInDirection(FocusGeometry.WorldBounds(slot), slots.Select(FocusGeometry.WorldBounds).ToList(), direction);
        if (pick < 0) return;
        slot = slots[pick];
        Reveal();
    }

    void StepSlot(int step)
    {
        var slots = EmptySlots(Held);
        if (slots.Count == 0) return;
        FocusGeometry.SortReadingOrder(slots, FocusGeometry.WorldBounds);
        int i = slot == null ? -1 : slots.IndexOf(slot);
        slot = slots[((i + step) % slots.Count + slots.Count) % slots.Count];
        Reveal();
    }

    void Reveal()
    {
        if (Held?.Board is { } board && slot != null) BoardNavigation.Reveal(board, slot);
        ShowSlot();
    }

    /// <summary>The empty slot nearest the middle of the board's view, brought into view.</summary>
    RectTransform? FirstSlot(ScrollItemScript item)
    {
        var slots = EmptySlots(item);
        if (slots.Count == 0 || item.Board is not { } board) return null;
        var middle = FocusGeometry.WorldBounds(board.transform).center;
        var first = slots.OrderBy(s => Vector2.DistanceSquared(FocusGeometry.WorldBounds(s).center, middle)).First();
        BoardNavigation.Reveal(board, first);
        return first;
    }

    /// <summary>The slots no sticker has been placed on, on the board of <paramref name="item"/>'s level.</summary>
    static List<RectTransform> EmptySlots(ScrollItemScript? item)
    {
        var list = new List<RectTransform>();
        var controller = item?.Level;
        var targets = item?.Board?.TargetItemTransforms;
        if (controller == null || targets == null) return list;
        var placed = controller.Current_Level_Data_Class.is_Sticked;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i] is { IsAlive: true } t && !(i < placed.Length && placed[i])) list.Add(t);
        return list;
    }
}
