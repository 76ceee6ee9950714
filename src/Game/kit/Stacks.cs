using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// The screens' containers: a column or a row that places a node's children in sibling order with the spacing
/// stated here, so a builder says what comes after what and how far apart, and a longer row or one more row moves
/// the rest. What is drawn beside a placed child (a caption, a shadow, a ribbon on a panel's edge) follows it.
/// </summary>
public static class Stacks
{
    /// <summary>A column on <paramref name="node"/>: its children top to bottom, centred across it.</summary>
    public static VerticalLayoutGroup Column(RectTransform node, float spacing = 0, RectOffset? padding = null,
        TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var column = node.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.childAlignment = alignment;
        if (padding != null) column.padding = padding;
        return column;
    }

    /// <summary>A row on <paramref name="node"/>: its children left to right, centred; the node is as wide as they are.</summary>
    public static HorizontalLayoutGroup Row(RectTransform node, float spacing = 0, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var row = node.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = alignment;
        node.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        return row;
    }

    /// <summary>A node under <paramref name="parent"/> whose children stand in a row <paramref name="spacing"/> apart
    /// (unequal side padding makes the row lean to one side of its place).</summary>
    public static RectTransform RowNode(RectTransform parent, string name, float height, float spacing, Vector2 position = default,
        RectOffset? padding = null)
    {
        var node = UiKit.Node(parent, name, new Vector2(0, height), position);
        var row = Row(node, spacing);
        if (padding != null) row.padding = padding;
        return node;
    }

    /// <summary>The node grows along its column to fit its children (away from its pivot); a row, as tall as its tallest.</summary>
    public static void FitHeight(RectTransform node) =>
        (node.gameObject.GetComponent<ContentSizeFitter>() ?? node.gameObject.AddComponent<ContentSizeFitter>()).verticalFit =
            ContentSizeFitter.FitMode.PreferredSize;

    /// <summary>Extra room before <paramref name="child"/> in its row or column, on top of the spacing (negative: closer).</summary>
    public static void SpaceBefore(RectTransform child, float room) => Element(child).spaceBefore = room;

    /// <summary>Leaves <paramref name="child"/> where it is: the container does not place it.</summary>
    public static void Unplaced(RectTransform child) => Element(child).ignoreLayout = true;

    /// <summary><paramref name="follower"/> keeps its present distance from <paramref name="target"/> wherever the container moves it.</summary>
    public static void Beside(RectTransform follower, RectTransform target) => LayoutFollower.Beside(follower, target);

    /// <summary><paramref name="follower"/> stands <paramref name="offset"/> from <paramref name="target"/> (pivot to pivot) wherever the container moves it.</summary>
    public static void Beside(RectTransform follower, RectTransform target, Vector2 offset)
    {
        var f = LayoutFollower.Beside(follower, target);
        f.offset = offset;
    }

    /// <summary>A soft shadow made by <see cref="UiKit.Shadow"/> stays under <paramref name="target"/>, at its size and place.</summary>
    public static void ShadowUnder(RectTransform shadow, RectTransform target, float drop) =>
        LayoutFollower.Under(shadow, target, new Vector2(UiKit.ShadowBlur * 2, UiKit.ShadowBlur * 2), new Vector2(0, -drop));

    static LayoutElement Element(RectTransform child) =>
        child.gameObject.GetComponent<LayoutElement>() ?? child.gameObject.AddComponent<LayoutElement>();
}
