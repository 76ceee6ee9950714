using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>Gives the level list as many columns as its canvas holds (two in portrait), again whenever the window changes.</summary>
public sealed class HomeListColumns : MonoBehaviour, ICanvasLayoutHandler
{
    public GridLayoutGroup? Grid;

    protected override void OnEnable() => OnCanvasLayout(Runtime.Current.Screen);

    public void OnCanvasLayout(ScreenInfo screen)
    {
        if (Grid != null) Grid.constraintCount = HomeSceneBuilder.ListColumnsFor(screen);
    }
}
