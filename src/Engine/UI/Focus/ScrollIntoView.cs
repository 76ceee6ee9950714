namespace PeelPlace.Engine;

/// <summary>Scrolls the scroll views around an element so that the element lies inside their view.</summary>
internal static class ScrollIntoView
{
    /// <summary>Room left between the element and the view's edge, canvas units.</summary>
    public const float Margin = 24f;

    /// <summary>The nearest active scroll view above <paramref name="t"/> (not on it).</summary>
    public static ScrollRect? Enclosing(RectTransform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var s = p.gameObject.GetComponent<ScrollRect>();
            if (s != null && s.isActiveAndEnabled && s.content != null) return s;
        }
        return null;
    }

    public static void Show(RectTransform t)
    {
        var scroll = Enclosing(t);
        if (scroll == null) return;
        scroll.StopMovement();
        var view = FocusGeometry.WorldBounds(scroll.viewport ?? scroll.transform);
        var content = FocusGeometry.WorldBounds(scroll.content!);
        var element = FocusGeometry.WorldBounds(t);
        if (scroll.horizontal)
            scroll.horizontalNormalizedPosition = Shifted(scroll.horizontalNormalizedPosition, view.xMin, view.xMax, content.xMin, content.xMax, element.xMin, element.xMax);
        if (scroll.vertical)
            scroll.verticalNormalizedPosition = Shifted(scroll.verticalNormalizedPosition, view.yMin, view.yMax, content.yMin, content.yMax, element.yMin, element.yMax);
    }

    /// <summary>The normalized position (0 = content's low end in view) after the least shift that shows the element.</summary>
    static float Shifted(float now, float viewMin, float viewMax, float contentMin, float contentMax, float elementMin, float elementMax)
    {
        float hidden = (contentMax - contentMin) - (viewMax - viewMin);
        if (hidden <= 0) return now;
        float shift = 0;
        if (elementMin < viewMin + Margin) shift = elementMin - Margin - viewMin;
        else if (elementMax > viewMax - Margin) shift = elementMax + Margin - viewMax;
        return Math.Clamp(now + shift / hidden, 0f, 1f);
    }
}
