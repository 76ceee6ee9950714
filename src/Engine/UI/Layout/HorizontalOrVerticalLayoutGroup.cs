namespace PeelPlace.Engine;

/// <summary>
/// A row or a column: children one after another with <see cref="spacing"/> between them (and the
/// <see cref="LayoutElement.spaceBefore"/> a child asks for), the row aligned inside
/// the padded rect by <see cref="LayoutGroup.childAlignment"/>. With child control on an axis the group sets the
/// children's size on it (their preferred size, or with force expand an equal share of the room); force expand
/// without control spreads the slots instead and keeps the children's own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set => UiChanges.Set(ref field, value); }
    public bool childControlWidth { get; set => UiChanges.Set(ref field, value); }
    public bool childControlHeight { get; set => UiChanges.Set(ref field, value); }
    public bool childForceExpandWidth { get; set => UiChanges.Set(ref field, value); }
    public bool childForceExpandHeight { get; set => UiChanges.Set(ref field, value); }
    public bool reverseArrangement { get; set => UiChanges.Set(ref field, value); }

    protected abstract bool isVertical { get; }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    float ChildSize(RectTransform child, int axis) => Controls(axis) ? PreferredOf(child, axis) : (axis == 0 ? child.size.X : child.size.Y);

    public override float GetPreferredSize(int axis)
    {
        int main = isVertical ? 1 : 0;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            float s = ChildSize(rectChildren[i], axis);
            total = axis == main ? total + s : Math.Max(total, s);
        }
        if (axis == main) total += Gaps();
        return total + pad;
    }

    /// <summary>The room between the children: the spacing, and what each child after the first asks for before it.</summary>
    float Gaps()
    {
        int n = rectChildren.Count;
        float gaps = spacing * Math.Max(0, n - 1);
        for (int k = 1; k < n; k++) gaps += SpaceBefore(rectChildren[reverseArrangement ? n - 1 - k : k]);
        return gaps;
    }

    internal override void Apply(List<RectTransform> resized)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        int main = isVertical ? 1 : 0, cross = 1 - main;
        var size = transform.size;
        float innerMain = (main == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        float innerCross = (cross == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);

        float used = Gaps();
        for (int i = 0; i < n; i++) used += ChildSize(rectChildren[i], main);
        float extraPerChild = Expands(main) && innerMain > used ? (innerMain - used) / n : 0f;
        float usedWithExtra = used + extraPerChild * n;
        float mainAlign = main == 0 ? childAlignment.Horizontal() : childAlignment.FromTop();
        float crossAlign = cross == 0 ? childAlignment.Horizontal() : childAlignment.FromTop();
        float cursor = (main == 0 ? padding.left : padding.top) + (innerMain - usedWithExtra) * mainAlign;
        float crossStart = cross == 0 ? padding.left : padding.top;

        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            if (k > 0) cursor += SpaceBefore(child);
            float mainSize = ChildSize(child, main);
            float slot = mainSize + extraPerChild;
            if (Controls(main)) mainSize = slot;
            float crossSize = Controls(cross) && Expands(cross) ? innerCross : ChildSize(child, cross);
            float mainPos = cursor + (slot - mainSize) * mainAlign;
            float crossPos = crossStart + (innerCross - crossSize) * crossAlign;
            if (main == 0) Place(child, mainPos, crossPos, mainSize, crossSize, Controls(0), Controls(1), resized);
            else Place(child, crossPos, mainPos, crossSize, mainSize, Controls(0), Controls(1), resized);
            cursor += slot + spacing;
        }
    }
}

/// <summary>Children in a row, left to right in sibling order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

/// <summary>Children in a column, top to bottom in sibling order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
