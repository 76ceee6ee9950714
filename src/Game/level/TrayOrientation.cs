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

    protected override void OnEnable() => Turn(Runtime.Current.Screen);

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
        if (Fitter != null)
        {
            Fitter.horizontalFit = column ? ContentSizeFitter.FitMode.Unconstrained : ContentSizeFitter.FitMode.PreferredSize;
            Fitter.verticalFit = column ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained;
        }
    }
}
