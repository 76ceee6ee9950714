using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Album;

/// <summary>The album grid's columns follow the window: two in portrait, as many as fit in landscape.</summary>
public sealed class AlbumColumns : MonoBehaviour, ICanvasLayoutHandler
{
    public GridLayoutGroup? Grid;

    protected override void OnEnable() => OnCanvasLayout(Runtime.Current.Screen);

    public void OnCanvasLayout(ScreenInfo screen)
    {
        if (Grid != null) Grid.constraintCount = AlbumScreenBuilder.ColumnsFor(screen);
    }
}
