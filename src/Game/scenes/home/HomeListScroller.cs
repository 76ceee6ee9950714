using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// At the home screen's first frame, rings the card of the level to play next (the counter's level) in gold and
/// scrolls the list (the scroll view on this object) so that card is in view.
/// </summary>
public sealed class HomeListScroller : MonoBehaviour
{
    /// <summary>
    /// The cards in view once the list is scrolled for <paramref name="currentLevel"/>, as [first, end) indices of
    /// <paramref name="cards"/> cards in <paramref name="columns"/> columns, rows <paramref name="rowPitch"/> apart in
    /// a view <paramref name="viewHeight"/> high; a row more on each side, for rounding and the scroll's clamping.
    /// </summary>
    public static (int first, int end) CardsInView(int currentLevel, int cards, int columns, float rowPitch, float viewHeight)
    {
        if (cards <= 0) return (0, 0);
        int rows = (cards + columns - 1) / columns;
        int rowsInView = (int)MathF.Ceiling(viewHeight / rowPitch) + 1;
        int targetRow = Math.Clamp(currentLevel, 0, cards - 1) / columns;
        int firstRow = Math.Max(0, Math.Min(targetRow, rows - rowsInView) - 1);
        int endRow = Math.Min(rows, firstRow + rowsInView + 2);
        return (firstRow * columns, Math.Min(cards, endRow * columns));
    }

    /// <summary>The home screen whose counter card the list scrolls to, handed over by the list's builder.</summary>
    public SceneService<HomeScreenScript> Home { get; set; }

    protected override void Start()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll?.content is not { } content) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        int level = GameUsedValues.GetCurrentLevel();
        var items = content.children.Where(c => c.gameObject.IsAlive).ToList();
        if (items.Count == 0) return;
        // The counter's card goes by the levels' own numbers (a missing level is skipped), when the home screen knows them.
        var home = Home.Current;
        int next = home?.CounterCardIndex() ?? level;
        bool toPlay = home?.HasLevelToUnlock() ?? level < items.Count;
        var target = items[Math.Clamp(next, 0, items.Count - 1)];
        if (toPlay) target.Find(HomeLevelCard.NextGlow)?.gameObject.SetActive(true);
        // Bring the card's top near the top of the view, within the scrolling range.
        float viewHeight = scroll.transform.rect.height;
        float contentHeight = content.rect.height;
        float hidden = contentHeight - viewHeight;
        if (hidden <= 0) return;
        float cardTopFromContentTop = -(target.localPosition.Y + target.rect.yMax);
        float wanted = Math.Clamp(cardTopFromContentTop - 20, 0, hidden);
        scroll.verticalNormalizedPosition = 1f - wanted / hidden;
    }
}
