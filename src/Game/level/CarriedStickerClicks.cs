using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>A click on the board drops the sticker carried by clicks or keys where the pointer is.</summary>
public sealed class BoardClickDrop : MonoBehaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => StickerCarrier.Current?.DropAtPointer(e.position);
}

/// <summary>A click on the tray (between its items, or on its sheet) puts a carried sticker back.</summary>
public sealed class TrayClickPutBack : MonoBehaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => StickerCarrier.Current?.PutBack();
}
