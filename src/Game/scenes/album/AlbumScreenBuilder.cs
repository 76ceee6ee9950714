using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Album;

/// <summary>
/// Lays out the album: a panel with a scrolling grid of finished pictures (two a row, each with its title and best
/// time), a note while it is empty, and the big view of one picture with its save button and where it was saved.
/// </summary>
public static class AlbumScreenBuilder
{
    public static readonly UiText Title = new("Album"), Empty = new("Finish a level and its picture is kept here"), Save = new("Save as PNG");

    static readonly Vector2 PanelSize = new(1000, 1600);
    static readonly Vector2 CardSize = new(430, 360);
    const float PictureHeight = 250;

    /// <summary>The album as a hidden full-screen screen under <paramref name="parent"/>; <see cref="AlbumScript.OpenAlbum"/> shows it.</summary>
    public static AlbumScript Build(RectTransform parent)
    {
        var root = EconomyScreenParts.Screen(parent, "AlbumScreen");
        var album = root.gameObject.AddComponent<AlbumScript>();
        var panel = EconomyScreenParts.Panel(root, PanelSize, new Vector2(0, -30));
        EconomyScreenParts.Ribbon(panel, Title.Text, "album", Palette.Lavender, PanelSize.Y);
        LayoutClick.Bind(EconomyScreenParts.CloseButton(panel, PanelSize), album, static s => s.CloseAlbum());

        var templates = EconomyScreenParts.Templates(root);
        album.card_prefab = Card(templates).gameObject;
        album.grid = Grid(panel);
        var note = UiKit.Label(panel, "EmptyNote", Empty.Text, UiKit.LabelSize, Palette.Indigo,
            new Vector2(800, 200), new Vector2(0, 200));
        album.empty_note_go = note.gameObject;
        BigView(root, album);
        return album;
    }

    static RectTransform Grid(RectTransform panel)
    {
        float top = PanelSize.Y / 2 - 110, bottom = -PanelSize.Y / 2 + 40, height = top - bottom;
        var view = UiKit.Node(panel, "AlbumList", new Vector2(PanelSize.X - 40, height), new Vector2(0, (top + bottom) / 2));
        var scroll = UiKit.VerticalList(view);
        var content = UiKit.Node(view, "grid", new Vector2(PanelSize.X - 40, height), new Vector2(0, height / 2));
        content.pivot = new Vector2(0.5f, 1f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = CardSize;
        grid.spacing = new Vector2(40, 36);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset { left = 20, right = 20, top = 24, bottom = 40 };
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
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
        script.title_txt = UiKit.Label(card, "Title", "", UiKit.SmallSize + 4, Palette.Indigo, new Vector2(CardSize.X - 30, 44),
            new Vector2(0, -CardSize.Y / 2 + 70), bold: true);
        script.time_txt = UiKit.Label(card, "Time", "", UiKit.SmallSize, Palette.IndigoSoft, new Vector2(CardSize.X - 30, 36),
            new Vector2(0, -CardSize.Y / 2 + 30));
        return card;
    }

    static void BigView(RectTransform root, AlbumScript album)
    {
        var view = UiKit.Fill(root, "BigView");
        UiKit.Dimmer(view, "Dimmer", 0.75f);
        var size = new Vector2(1040, 1040);
        var panel = UiKit.Panel(view, "Panel", size, new Vector2(0, 40)).transform;
        LayoutClick.Bind(EconomyScreenParts.CloseButton(panel, size), album, static s => s.ClosePicture());
        album.big_title_txt = UiKit.Label(panel, "Title", "", UiKit.TitleSize - 10, Palette.Indigo, new Vector2(800, 80), new Vector2(0, size.Y / 2 - 70), bold: true);
        var picture = UiKit.Node(panel, "Picture", new Vector2(AlbumScript.BigWidth - 40, 640), new Vector2(0, 60));
        album.big_picture = picture.gameObject.AddComponent<Image>();
        album.big_picture.preserveAspect = true;
        album.big_picture.raycastTarget = false;
        album.save_btn = UiKit.PillButton(panel, "SaveBtn", Save.Text, new Vector2(420, 110), new Vector2(0, -size.Y / 2 + 190), Palette.Grass);
        album.saved_txt = UiKit.Label(panel, "Saved", "", UiKit.SmallSize, Palette.Indigo, new Vector2(960, 90), new Vector2(0, -size.Y / 2 + 70));
        album.big_view_go = view.gameObject;
        view.gameObject.SetActive(false);
    }
}
