using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// At the home screen's first frame, rings the card of the level to play next (the counter's level) in gold and
/// scrolls the list (the scroll view on this object) so that card is in view.
/// </summary>
public sealed class HomeListScroller : MonoBehaviour
{
    protected override void Start()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll?.content is not { } content) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        int level = GameUsedValues.GetCurrentLevel();
        var items = content.children.Where(c => c.gameObject.IsAlive).ToList();
        if (items.Count == 0) return;
        var target = items[Math.Clamp(level, 0, items.Count - 1)];
        if (level < items.Count) target.Find(HomeLevelCard.NextGlow)?.gameObject.SetActive(true);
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
