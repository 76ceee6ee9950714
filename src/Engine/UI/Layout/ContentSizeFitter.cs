namespace PeelPlace.Engine;

/// <summary>
/// Sizes its rect to its content on the chosen axes: to the preferred size of the layout group on the same object,
/// or without one to the bounds of its active children. The rect keeps its pivot where it is, so it grows away
/// from the pivot (a scroll view's content with its pivot at the left grows to the right).
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set => UiChanges.Set(ref field, value); } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set => UiChanges.Set(ref field, value); } = FitMode.Unconstrained;

    internal void Fit()
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        var t = transform;
        var size = t.size;
        var group = GetComponent<LayoutGroup>();
        Vector2 wanted;
        if (group != null && group.enabled)
        {
            group.CollectChildren();
            wanted = new Vector2(group.GetPreferredSize(0), group.GetPreferredSize(1));
        }
        else wanted = ChildBounds(t);
        LayoutGroup.SetSize(t,
            horizontalFit == FitMode.Unconstrained ? size.X : wanted.X,
            verticalFit == FitMode.Unconstrained ? size.Y : wanted.Y);
    }

    static Vector2 ChildBounds(RectTransform t)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var children = t.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.gameObject.destroyed || !c.gameObject.activeSelf) continue;
            var r = c.rect;
            var m = c.LocalMatrix;
            for (int k = 0; k < 4; k++)
            {
                var corner = new Vector2((k & 1) == 0 ? r.xMin : r.xMax, (k & 2) == 0 ? r.yMin : r.yMax);
                var p = Vector2.Transform(corner, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return float.IsPositiveInfinity(min.X) ? Vector2.Zero : max - min;
    }
}
