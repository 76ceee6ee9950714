using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Album;

/// <summary>
/// Lays out the album: a panel with a scrolling grid of finished pictures (two a row, each with its title and best
/// time), how many of all the pictures are kept, a note while it is empty, and the big view of one picture with its
/// save button and where it was saved. In landscape the panel takes the whole canvas (the grid as many columns as fit
/// it) and so does the big view.
/// </summary>
public static class AlbumScreenBuilder
{
    public static readonly UiText Title = new("Album"), Empty = new("Finish a level and its picture is kept here"), Save = new("Save as PNG");

    static readonly Vector2 PanelSize = new(1000, 1600);
    static readonly Vector2 CardSize = new(430, 360);
    const float PictureHeight = 250;
    static readonly Vector2 GridSpacing = new(40, 36);
    const int GridSide = 20;

    /// <summary>Landscape: the room left round the panel (each side, and above it for its ribbon) and round the big view.</summary>
    const float WideMargin = 80, WideTopRoom = 200, BigMargin = 80;
    const float ListTop = 160, ListBottom = 40;

    /// <summary>How many cards a row holds: two in portrait; in landscape as many as the panel's width takes.</summary>
    public static int ColumnsFor(ScreenInfo screen)
    {
        if (!screen.isLandscape) return 2;
        float room = screen.canvasWidth - WideMargin * 2 - 40 - GridSide * 2 + GridSpacing.X;
        return Math.Max(2, (int)(room / (CardSize.X + GridSpacing.X)));
    }

    /// <summary>The album as a hidden full-screen screen under <paramref name="parent"/>; <see cref="AlbumScript.OpenAlbum"/> shows it.</summary>
    public static AlbumScript Build(RectTransform parent)
    {
        var root = EconomyScreenParts.Screen(parent, "AlbumScreen");
        var album = root.gameObject.AddComponent<AlbumScript>();
        var panel = EconomyScreenParts.Panel(root, PanelSize, new Vector2(0, -30));
        var widePanel = Placement.Span(Vector2.Zero, Vector2.One, new Vector2(-WideMargin * 2, -WideTopRoom - WideMargin), new Vector2(0, -(WideTopRoom - WideMargin) / 2));
        LayoutAnchors.For(panel, widePanel);
        LayoutAnchors.For(root.Find("Panel Shadow")!, widePanel with { SizeDelta = widePanel.SizeDelta + new Vector2(48, 48), Offset = widePanel.Offset + new Vector2(0, -14) });
        EconomyScreenParts.Ribbon(panel, Title.Text, "album", Palette.LavenderRibbon, PanelSize.Y);
        var close = EconomyScreenParts.CloseButton(panel, PanelSize);
        LayoutClick.Bind(close, album, static s => s.CloseAlbum());
        // The ribbon straddles the top edge and the close button sits in the top-right corner, whatever the panel's size.
        foreach (var part in new[] { "Ribbon Shadow", "Ribbon Edge", "Ribbon" }) KeepFromTop(panel.Find(part)!, Placement.Top);
        KeepFromTop(close.transform, Placement.TopRight);
        album.kept_txt = UiKit.Label(panel, "Kept", "", TextFloors.BodyFloor, Palette.IndigoSoft, new Vector2(800, 50),
            new Vector2(0, PanelSize.Y / 2 - 110), bold: true);
        KeepFromTop(album.kept_txt.transform, Placement.Top);

        var templates = EconomyScreenParts.Templates(root);
        album.card_prefab = Card(templates).gameObject;
        album.grid = Grid(panel);
        var note = UiKit.Label(panel, "EmptyNote", Empty.Text, UiKit.LabelSize, Palette.Indigo,
            new Vector2(800, 200), new Vector2(0, 200));
        album.empty_note_go = note.gameObject;
        BigView(root, album);
        return album;
    }

    /// <summary>Keeps a part of the panel where it was built relative to the panel's top (or top-right) edge.</summary>
    static void KeepFromTop(RectTransform part, Vector2 anchor)
    {
        var fromAnchor = new Vector2(part.localPosition.X - (anchor.X - 0.5f) * PanelSize.X, part.localPosition.Y - PanelSize.Y / 2);
        LayoutAnchors.For(part, Placement.At(anchor, fromAnchor, part.sizeDelta, Placement.Centre));
    }

    static RectTransform Grid(RectTransform panel)
    {
        float top = PanelSize.Y / 2 - ListTop, bottom = -PanelSize.Y / 2 + ListBottom, height = top - bottom;
        var view = UiKit.Node(panel, "AlbumList", new Vector2(PanelSize.X - 40, height), new Vector2(0, (top + bottom) / 2));
        LayoutAnchors.For(view, Placement.Span(Vector2.Zero, Vector2.One, new Vector2(-40, -ListTop - ListBottom), new Vector2(0, (ListBottom - ListTop) / 2)));
        var scroll = UiKit.VerticalList(view);
        var content = UiKit.Node(view, "grid", new Vector2(PanelSize.X - 40, height), new Vector2(0, height / 2));
        content.pivot = new Vector2(0.5f, 1f);
        LayoutAnchors.For(content, Placement.Span(Placement.TopLeft, Placement.TopRight, new Vector2(0, height), pivot: new Vector2(0.5f, 1f)));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = CardSize;
        grid.spacing = GridSpacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset { left = GridSide, right = GridSide, top = 24, bottom = 40 };
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        content.gameObject.AddComponent<AlbumColumns>().Grid = grid;
        scroll.content = content;
        return content;
    }

    static RectTransform Card(RectTransform templates)
    {
        var card = EconomyScreenParts.Card(templates, "AlbumCard", CardSize, Vector2.Zero);
        var script = card.gameObject.AddComponent<AlbumCardScript>();
        var face = card.GetComponent<Image>()!;
        face.raycastTarget = true; // the whole card opens its picture
        script.button = card.gameObject.AddComponent<Button>();
        script.button.targetGraphic = face;
        var picture = UiKit.Node(card, "Picture", new Vector2(CardSize.X - 30, PictureHeight), new Vector2(0, CardSize.Y / 2 - 15 - PictureHeight / 2));
        var image = picture.gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        script.picture = image;
        script.title_txt = UiKit.Caption(card, "Title", "", UiKit.SmallSize + 4, Palette.Indigo, new Vector2(CardSize.X - 30, 44),
            new Vector2(0, -CardSize.Y / 2 + 70), bold: true);
        script.time_txt = UiKit.Caption(card, "Time", "", UiKit.SmallSize, Palette.IndigoSoft, new Vector2(CardSize.X - 30, 44),
            new Vector2(0, -CardSize.Y / 2 + 28));
        return card;
    }

    /// <summary>Landscape big view: room above the picture for the title, below it for the button and the saved path.</summary>
    const float BigTop = 130, BigBottom = 260;

    static void BigView(RectTransform root, AlbumScript album)
    {
        var view = UiKit.Fill(root, "BigView");
        UiKit.Dimmer(view, "Dimmer", 0.75f);
        var size = new Vector2(1040, 1040);
        var panel = UiKit.Panel(view, "Panel", size, new Vector2(0, 40)).transform;
        // Landscape: the whole canvas but a margin, the picture as large as the room between title and button allows.
        var wide = Placement.Span(Vector2.Zero, Vector2.One, new Vector2(-BigMargin * 2, -BigMargin * 2));
        LayoutAnchors.For(panel, wide);
        LayoutAnchors.For(view.Find("Panel Shadow")!, wide with { SizeDelta = wide.SizeDelta + new Vector2(48, 48), Offset = new Vector2(0, -14) });
        var close = EconomyScreenParts.CloseButton(panel, size);
        LayoutClick.Bind(close, album, static s => s.ClosePicture());
        LayoutAnchors.For(close.transform, Placement.At(Placement.TopRight, new Vector2(-40, -40), close.transform.sizeDelta, Placement.Centre));
        album.big_title_txt = UiKit.Label(panel, "Title", "", UiKit.TitleSize - 10, Palette.Indigo, new Vector2(800, 80), new Vector2(0, size.Y / 2 - 70), bold: true);
        LayoutAnchors.For(album.big_title_txt.transform, Placement.At(Placement.Top, new Vector2(0, -70), new Vector2(1400, 80), Placement.Centre));
        var picture = UiKit.Node(panel, "Picture", new Vector2(AlbumScript.BigWidth - 40, 640), new Vector2(0, 60));
        LayoutAnchors.For(picture, Placement.Span(Vector2.Zero, Vector2.One, new Vector2(-80, -BigTop - BigBottom), new Vector2(0, (BigBottom - BigTop) / 2)));
        album.big_picture = picture.gameObject.AddComponent<Image>();
        album.big_picture.preserveAspect = true;
        album.big_picture.raycastTarget = false;
        album.save_btn = UiKit.PillButton(panel, "SaveBtn", Save.Text, new Vector2(420, 110), new Vector2(0, -size.Y / 2 + 190), Palette.GrassButton);
        album.saved_txt = UiKit.Caption(panel, "Saved", "", TextFloors.BodyFloor, Palette.Indigo, new Vector2(960, 130), new Vector2(0, -size.Y / 2 + 66));
        LayoutAnchors.For(album.save_btn.transform, Placement.At(Placement.Bottom, new Vector2(0, 190), album.save_btn.transform.sizeDelta, Placement.Centre));
        LayoutAnchors.For(album.saved_txt.transform, Placement.At(Placement.Bottom, new Vector2(0, 66), new Vector2(1600, 130), Placement.Centre));
        album.big_view_go = view.gameObject;
        view.gameObject.SetActive(false);
    }
}
