using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// Builders for the game's common UI pieces, so every screen shares one look: rounded cream panels with a soft
/// shadow, pill buttons with a darker bottom edge, Fredoka labels. Positions are local to the parent, canvas
/// units, y up; sizes in canvas units.
/// </summary>
public static class UiKit
{
    public const float TitleSize = 72, LabelSize = 44, SmallSize = 32;
    public const int PanelRadius = 36;
    /// <summary>How far a soft shadow reaches past its shape on every side.</summary>
    public const int ShadowBlur = 24;

    public static RectTransform Node(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        go.transform.localPosition = new Vector3(position, 0);
        return go.transform;
    }

    /// <summary>A node that fills its parent.</summary>
    public static RectTransform Fill(RectTransform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        return go.transform;
    }

    public static Image Box(RectTransform parent, string name, Vector2 size, Vector2 position, Color color, int radius = 0)
    {
        var t = Node(parent, name, size, position);
        var img = t.gameObject.AddComponent<Image>();
        img.color = color;
        if (radius > 0)
        {
            img.sprite = KitSprites.RoundedRect(radius);
            img.type = ImageType.Sliced;
            img.border = new Vector4(radius + 2, radius + 2, radius + 2, radius + 2);
        }
        return img;
    }

    /// <summary>A soft shadow under a rounded shape, offset downwards.</summary>
    public static Image Shadow(RectTransform parent, string name, Vector2 size, Vector2 position, int radius, float alpha = 0.28f, float drop = 14)
    {
        const int blur = ShadowBlur;
        var t = Node(parent, name, size + new Vector2(blur * 2, blur * 2), position + new Vector2(0, -drop));
        var img = t.gameObject.AddComponent<Image>();
        img.sprite = KitSprites.SoftShadow(radius, blur);
        img.type = ImageType.Sliced;
        int b = radius + blur + 2;
        img.border = new Vector4(b, b, b, b);
        img.color = new Color(0.12f, 0.1f, 0.25f, alpha);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel with its shadow; returns the panel (children go under it).</summary>
    public static Image Panel(RectTransform parent, string name, Vector2 size, Vector2 position, Color? fill = null, int radius = PanelRadius)
    {
        Shadow(parent, name + " Shadow", size, position, radius);
        return Box(parent, name, size, position, fill ?? Palette.Cream, radius);
    }

    public static Text Label(RectTransform parent, string name, string text, float fontSize, Color color, Vector2 size, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Node(parent, name, size, position);
        var label = t.gameObject.AddComponent<Text>();
        label.font = bold ? Fonts.Bold : Fonts.Regular;
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = TextFloors.BodyFloor;
        label.resizeTextMaxSize = (int)fontSize;
        return label;
    }

    /// <summary>A small secondary line (a card's title, a button's caption, a hint): it may shrink to
    /// <see cref="TextFloors.CaptionFloor"/>, body text only to <see cref="TextFloors.BodyFloor"/>.</summary>
    public static Text Caption(RectTransform parent, string name, string text, float fontSize, Color color, Vector2 size, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        AsCaption(Label(parent, name, text, fontSize, color, size, position, alignment, bold));

    /// <summary>Lets <paramref name="label"/> shrink to the captions' floor.</summary>
    public static Text AsCaption(Text label)
    {
        label.resizeTextMinSize = TextFloors.CaptionFloor;
        if (label.GetComponent<CaptionText>() == null) label.gameObject.AddComponent<CaptionText>();
        return label;
    }

    /// <summary>White text with a soft dark shadow, for text on coloured buttons and pictures.</summary>
    public static Text BrightLabel(RectTransform parent, string name, string text, float fontSize, Vector2 size, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(parent, name, text, fontSize, Palette.White, size, position, alignment, bold: true);
        label.shadowColor = new Color(0.1f, 0.08f, 0.25f, 0.35f);
        label.shadowOffset = new Vector2(0, -4);
        return label;
    }

    public static Image Icon(RectTransform parent, string name, Sprite sprite, Vector2 size, Vector2 position)
    {
        var img = IconNode(parent, name, size, position);
        img.sprite = sprite;
        return img;
    }

    /// <summary>An icon whose picture is still being painted on the pool: hidden until it is ready (<see cref="PictureWhenReady"/>).</summary>
    public static Image Icon(RectTransform parent, string name, Task<Sprite> picture, Vector2 size, Vector2 position) =>
        PictureWhenReady.Bind(IconNode(parent, name, size, position), picture);

    static Image IconNode(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var t = Node(parent, name, size, position);
        var img = t.gameObject.AddComponent<Image>();
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A pill button: a darker bottom edge, a face of <paramref name="face"/> colour, an optional icon and a label.
    /// The face is the button's target graphic; the engine's button gives hover, pressed and disabled looks.
    /// </summary>
    public static Button PillButton(RectTransform parent, string name, string label, Vector2 size, Vector2 position, Color face,
        Sprite? icon = null, float fontSize = LabelSize)
    {
        int radius = (int)MathF.Min(size.Y / 2, 60);
        var root = Node(parent, name, size, position);
        Shadow(root, "Shadow", size, Vector2.Zero, radius, 0.22f, 12);
        var edge = Box(root, "Edge", size, new Vector2(0, -8), Palette.Darker(face), radius);
        edge.raycastTarget = false;
        var faceImg = Box(root, "Face", size - new Vector2(0, 8), new Vector2(0, 0), face, radius);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImg;
        float textLeft = -size.X / 2 + 24;
        if (icon != null)
        {
            float iconSize = size.Y * 0.62f;
            float iconX = string.IsNullOrEmpty(label) ? 0 : -size.X / 2 + 20 + iconSize / 2;
            Icon(faceImg.transform, "Icon", icon, new Vector2(iconSize, iconSize), new Vector2(iconX, 2));
            textLeft = iconX + iconSize / 2 + 8;
        }
        if (!string.IsNullOrEmpty(label))
        {
            float right = size.X / 2 - 24;
            float width = right - textLeft;
            BrightLabel(faceImg.transform, "Label", label, fontSize, new Vector2(width, size.Y - 16), new Vector2(textLeft + width / 2, 2));
        }
        return button;
    }

    /// <summary>A round button showing an icon (settings, home, close).</summary>
    public static Button RoundButton(RectTransform parent, string name, Sprite icon, float diameter, Vector2 position, Color face)
    {
        var root = Node(parent, name, new Vector2(diameter, diameter), position);
        Shadow(root, "Shadow", new Vector2(diameter, diameter), Vector2.Zero, (int)(diameter / 2), 0.22f, 10);
        var edge = Circle(root, "Edge", diameter, new Vector2(0, -6), Palette.Darker(face));
        edge.raycastTarget = false;
        var faceImg = Circle(root, "Face", diameter - 6, Vector2.Zero, face);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImg;
        Icon(faceImg.transform, "Icon", icon, new Vector2(diameter * 0.6f, diameter * 0.6f), Vector2.Zero);
        return button;
    }

    public static Image Circle(RectTransform parent, string name, float diameter, Vector2 position, Color color)
    {
        var t = Node(parent, name, new Vector2(diameter, diameter), position);
        var img = t.gameObject.AddComponent<Image>();
        img.sprite = KitSprites.Disc;
        img.color = color;
        return img;
    }

    /// <summary>A rounded bar with a horizontally filled inner bar; returns the fill image (fill amount 0..1).</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 size, Vector2 position, Color back, Color fill)
    {
        int radius = (int)(size.Y / 2);
        var track = Box(parent, name, size, position, back, radius);
        track.raycastTarget = false;
        var inner = Box(track.transform, "Fill", size - new Vector2(12, 12), Vector2.Zero, fill, Math.Max(1, radius - 6));
        inner.type = ImageType.Filled;
        inner.fillMethod = FillMethod.Horizontal;
        inner.fillOrigin = 0;
        inner.fillAmount = 0;
        inner.raycastTarget = false;
        return inner;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a list that scrolls up and down inside its own rectangle, springing back at its
    /// ends; drags that start in the gaps between its items still scroll it.
    /// </summary>
    public static ScrollRect VerticalList(RectTransform view)
    {
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        return scroll;
    }

    /// <summary>A full-screen dimmer that also catches clicks meant for what lies under a panel.</summary>
    public static Image Dimmer(RectTransform parent, string name, float alpha = 0.6f)
    {
        var t = Fill(parent, name);
        var img = t.gameObject.AddComponent<Image>();
        img.color = new Color(0.1f, 0.09f, 0.2f, alpha);
        return img;
    }
}
