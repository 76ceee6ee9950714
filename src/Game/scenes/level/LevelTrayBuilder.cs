using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// The sticker tray: a white sheet, the scroll view of items, and the item and drag templates. In portrait it lies
/// along the bottom and scrolls sideways; in landscape it is a column on the right that scrolls up and down.
/// </summary>
internal static class LevelTrayBuilder
{
    public static readonly UiText ToShape = new("Drag each sticker to its shape, or click it and then the shape"),
        ToNumber = new("Drag each sticker to its number, or click it and then the number");

    public sealed record Parts(ItemsScrollviewScript Tray, GameObject ItemTemplate, GameObject DragTemplate);

    static readonly Color TileColor = Color.Hex("#eef4ff");

    /// <param name="silhouettes">The level's slots carry no numbers, so the caption asks for the shapes.</param>
    public static Parts Build(RectTransform hud, RectTransform templates, Material dragGlow, bool silhouettes = false)
    {
        // The sheet stays while the tray itself is hidden during the opening and after the win.
        var sheetSize = LevelLayout.TraySize + new Vector2(40, 60);
        var sheetCentre = LevelLayout.TrayCentre + new Vector2(0, -30);
        var shadow = UiKit.Shadow(hud, "Tray Sheet Shadow", sheetSize, sheetCentre + new Vector2(0, 24), 48, 0.22f, 0);
        var sheet = UiKit.Box(hud, "Tray Sheet", sheetSize, sheetCentre, Palette.White, 48);
        sheet.raycastTarget = true;
        sheet.gameObject.AddComponent<TrayClickPutBack>();
        var caption = UiKit.Caption(sheet.transform, "Tray Caption", (silhouettes ? ToShape : ToNumber).Text, UiKit.SmallSize, Palette.IndigoSoft,
            new Vector2(1040, 40), new Vector2(0, sheetSize.Y / 2 - 32));
        caption.lineSpacing = 0.85f; // a wide window's narrow column stacks it in four lines

        // Landscape: the sheet is a column from just under the HUD to past the bottom edge, its right side off the canvas.
        float w = LevelLayout.WideTrayWidth, top = LevelLayout.WideHudHeight, cap = LevelLayout.WideCaptionHeight;
        var wideSheet = Placement.Span(Placement.BottomRight, Placement.TopRight, new Vector2(w + 40, 20 - top), new Vector2(-w / 2 + 20, (-top - 60) / 2));
        LayoutAnchors.For(sheet.transform, wideSheet);
        LayoutAnchors.For(shadow.transform, wideSheet with { SizeDelta = wideSheet.SizeDelta + new Vector2(48, 48), Offset = wideSheet.Offset + new Vector2(-24, 0) });
        LayoutAnchors.For(caption.transform, Placement.At(Placement.Top, new Vector2(-20, -20 - cap / 2), new Vector2(w - 14, cap), Placement.Centre));

        var trayNode = UiKit.Node(hud, "Tray", LevelLayout.TraySize, LevelLayout.TrayCentre);
        LayoutAnchors.For(trayNode, Placement.Span(Placement.BottomRight, Placement.TopRight, new Vector2(w, -top - 20 - cap), new Vector2(-w / 2, (-top - 20 - cap) / 2)));
        var hit = trayNode.gameObject.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0f); // catches drags on the gaps between items
        trayNode.gameObject.AddComponent<RectMask2D>();
        trayNode.gameObject.AddComponent<TrayClickPutBack>();

        var content = new GameObject("Content", trayNode).transform;
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(LevelLayout.Width, LevelLayout.TraySize.Y);
        content.localPosition = new Vector3(-LevelLayout.Width / 2, 0, 0);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = LevelLayout.TraySpacing;
        row.padding = new RectOffset { left = (int)LevelLayout.TrayPadding, right = (int)LevelLayout.TrayPadding };
        row.childAlignment = TextAnchor.MiddleLeft;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = LevelLayout.TraySpacing;
        column.padding = new RectOffset { top = (int)LevelLayout.TrayPadding, bottom = (int)LevelLayout.TrayPadding };
        column.childAlignment = TextAnchor.UpperCenter;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        LayoutAnchors.For(content, Placement.At(Placement.Top, Vector2.Zero, new Vector2(w, LevelLayout.TraySize.Y), Placement.Top));

        var scroll = trayNode.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var turn = trayNode.gameObject.AddComponent<TrayOrientation>();
        turn.Scroll = scroll;
        turn.Row = row;
        turn.Column = column;
        turn.Fitter = fitter;
        // In the column an item is as wide as the column leaves between its paddings.
        turn.ItemSize = LevelLayout.TrayItemSize;
        float wide = w - 2 * LevelLayout.TrayPadding;
        turn.WideItemSize = LevelLayout.TrayItemSize * (wide / LevelLayout.TrayItemSize.X);

        var tray = trayNode.gameObject.AddComponent<ItemsScrollviewScript>();
        tray.Content_Transform = content;

        var drag = DragTemplate(templates, dragGlow);
        var item = ItemTemplate(templates, drag);
        return new Parts(tray, item, drag);
    }

    /// <summary>A tray item: a soft tile with the sticker's tray picture, dragged out by the finger.</summary>
    static GameObject ItemTemplate(RectTransform templates, GameObject dragTemplate)
    {
        var root = UiKit.Node(templates, "Tray Item", LevelLayout.TrayItemSize, Vector2.Zero);
        var tile = UiKit.Box(root, "Tile", LevelLayout.TrayItemSize - new Vector2(0, 24), new Vector2(0, 4), TileColor, 34);
        tile.raycastTarget = true;
        var picture = UiKit.Node(root, "Picture", new Vector2(LevelLayout.TrayPictureSize, LevelLayout.TrayPictureSize), new Vector2(0, 4))
            .gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        root.gameObject.AddComponent<Focusable>();
        var script = root.gameObject.AddComponent<ScrollItemScript>();
        script.ItemImage = picture;
        script.ObjecttoInstanitate = dragTemplate;
        return root.gameObject;
    }

    /// <summary>The sticker under the finger: its picture glows on a private copy of the glow material; stars wait inside.</summary>
    static GameObject DragTemplate(RectTransform templates, Material dragGlow)
    {
        var root = UiKit.Node(templates, "Drag Sticker", new Vector2(200, 200), Vector2.Zero);
        var image = root.gameObject.AddComponent<Image>();
        image.material = dragGlow;
        image.raycastTarget = false;
        var stars = LevelParticles.Stars(root);
        var attractor = stars.gameObject.AddComponent<particleAttractorSpherical>();
        stars.gameObject.SetActive(false);
        var glow = root.gameObject.AddComponent<DragItemScript>();
        glow.particle_attractor_spherical = attractor;
        glow.StarParticle = stars.gameObject;
        return root.gameObject;
    }
}
