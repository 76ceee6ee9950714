using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// Turns the tray with the window: a row scrolling sideways in portrait, a column scrolling up and down in landscape.
/// The drag rule turns with it (the scroll view takes a drag only along the axis it scrolls). Turning shows the
/// tray from its start again; the items, and a sticker being dragged out of it, stay as they are.
/// </summary>
public sealed class TrayOrientation : MonoBehaviour, ICanvasLayoutHandler
{
    public ScrollRect? Scroll;
    public HorizontalLayoutGroup? Row;
    public VerticalLayoutGroup? Column;
    public ContentSizeFitter? Fitter;
    /// <summary>The items' size as built, and in the landscape column (which has room for larger ones): there the
    /// item takes that size and its tile and picture grow with it.</summary>
    public Vector2 ItemSize, WideItemSize;

    protected override void OnEnable() => Turn(Runtime.Current.Screen);

    /// <summary>Gives a tray item the present layout's size (the tray calls it for each item it fills in).</summary>
    public void Fit(RectTransform item)
    {
        if (ItemSize.X <= 0 || WideItemSize.X <= 0) return;
        bool column = Runtime.Current.Screen.isLandscape;
        var size = column ? WideItemSize : ItemSize;
        SizeItem(item, size, size.X / ItemSize.X);
    }

    static void SizeItem(RectTransform item, Vector2 size, float grow)
    {
        if (item.sizeDelta == size) return;
        item.sizeDelta = size;
        foreach (var part in item.children) part.localScale = new Vector3(grow, grow, 1);
    }

    public void OnCanvasLayout(ScreenInfo screen) => Turn(screen);

    void Turn(ScreenInfo screen)
    {
        bool column = screen.isLandscape;
        if (Scroll != null)
        {
            Scroll.horizontal = !column;
            Scroll.vertical = column;
            Scroll.StopMovement();
        }
        if (Row != null) Row.enabled = !column;
        if (Column != null) Column.enabled = column;
        if (Scroll?.content is { } content && ItemSize.X > 0 && WideItemSize.X > 0)
        {
            var size = column ? WideItemSize : ItemSize;
            float grow = size.X / ItemSize.X;
            foreach (var item in content.children) SizeItem(item, size, grow);
        }
        if (Fitter != null)
        {
            Fitter.horizontalFit = column ? ContentSizeFitter.FitMode.Unconstrained : ContentSizeFitter.FitMode.PreferredSize;
            Fitter.verticalFit = column ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained;
        }
    }
}
