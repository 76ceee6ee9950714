using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Scenes.Start;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// Lays out the home screen on the 1080 × 1920 canvas and fills the home screen's designer fields. In landscape the
/// header spans the top, the list of cards the whole width in as many columns as fit, the footer stays at the bottom.
/// </summary>
public static class HomeSceneBuilder
{
    static readonly UiText Subtitle = new("Sticker Book"), Spin = new("Spin"), Daily = new("Daily"), Shop = new("Shop"), Album = new("Album"), Settings = new("Settings");

    public const int ScreensSortingOrder = 10;
    const float Half = 960, HeaderHeight = 250, FooterHeight = 270;
    const float ListTop = Half - HeaderHeight, ListBottom = -Half + FooterHeight;
    internal const int ListColumns = 2;
    internal static readonly float ListRowPitch = HomeLevelCard.Size.Y + ListSpacing.Y;
    internal const float ListHeight = ListTop - ListBottom;
    static readonly Vector2 ListSpacing = new(36, 40);
    const float FooterCentreY = -Half + FooterHeight / 2 - 30;
    /// <summary>Five round buttons across the footer, this far apart.</summary>
    const float FooterStep = 212;

    /// <param name="thumbnails">each level's card pictures, null for those painted later</param>
    /// <param name="titles">the levels' titles in list order ("Sunny Farm"), shown on their cards</param>
    public static HomeScreenScript Build(IReadOnlyList<LevelThumbnail?> thumbnails, IReadOnlyList<string>? titles = null)
    {
        var canvas = Canvas.Create("HomeCanvas", 0);
        var root = canvas.transform;
        FlowArt.FullScreen(root, "Backdrop", FlowArt.Meadow);

        // The template sits under a hidden node: only its copies in the list are live.
        var templates = UiKit.Node(root, "Templates", Vector2.Zero, Vector2.Zero);
        templates.gameObject.SetActive(false);
        var card = HomeLevelCard.Build(templates);

        var home = canvas.gameObject.AddComponent<HomeScreenScript>();
        SceneInstance.Register(home);
        home.home_level_item_prefab = card.gameObject;
        home.levels_complete_sprite = thumbnails.Select(t => t?.Unlocked).ToArray();
        home.levels_incomplete_sprite = thumbnails.Select(t => t?.Locked).ToArray();
        home.levels_titles = titles?.ToArray() ?? [];
        home.content_transform = BuildList(root);
        home.MoneyTexts = [BuildHeader(root, home)];
        BuildFooter(root, home);
        BuildSettings(root);
        BuildScreenHolders(home);
        return home;
    }

    static Text BuildHeader(RectTransform root, HomeScreenScript home)
    {
        var header = UiKit.Node(root, "Header", new Vector2(1080, HeaderHeight), new Vector2(0, Half - HeaderHeight / 2));
        // Landscape: the header spans the top; its parts keep their distance from its left and right ends.
        LayoutAnchors.For(header, Placement.Span(Placement.TopLeft, Placement.TopRight, new Vector2(-2 * WideMargin, HeaderHeight), new Vector2(0, -HeaderHeight / 2)));
        // From the left: the app's tile, then the name over the line under it. From the right: the coins over the stars.
        var brand = Stacks.RowNode(header, "Brand", 0, 25, new Vector2(-540 + 40, 10));
        brand.pivot = Placement.Left;
        Stacks.FitHeight(brand);
        var logo = UiKit.Panel(brand, "LogoTile", new Vector2(150, 150), Vector2.Zero, Palette.White, 44);
        logo.raycastTarget = false;
        Stacks.ShadowUnder(brand.Find("LogoTile Shadow")!, logo.transform, 14);
        UiKit.Icon(logo.transform, "AppIcon", GameAssets.Icon("app-icon"), new Vector2(124, 124), Vector2.Zero);
        var names = UiKit.Node(brand, "Names", new Vector2(480, 0), Vector2.Zero);
        Stacks.Column(names, padding: new RectOffset(0, 0, 0, 4)); // the pair's middle level with the tile's
        Stacks.FitHeight(names);
        FlowArt.Title(names, "Title", GameTexts.GameName.Text, UiKit.TitleSize + 8, new Vector2(480, 110), Vector2.Zero, TextAnchor.MiddleLeft);
        var subtitle = UiKit.Caption(names, "Subtitle", Subtitle.Text, UiKit.SmallSize + 4, Palette.Indigo, new Vector2(480, 50), Vector2.Zero, TextAnchor.MiddleLeft, bold: true);
        Stacks.SpaceBefore(subtitle.transform, -6);

        var purse = UiKit.Node(header, "Purse", new Vector2(270, 0), new Vector2(540 - 40 - 135, 60));
        purse.pivot = Placement.Top;
        Stacks.Column(purse);
        Stacks.FitHeight(purse);
        var pill = UiKit.Panel(purse, "CoinPill", new Vector2(270, 100), Vector2.Zero, Palette.Cream, 50);
        pill.raycastTarget = false;
        Stacks.ShadowUnder(purse.Find("CoinPill Shadow")!, pill.transform, 14);
        UiKit.Icon(pill.transform, "Coin", GameAssets.Icon("coin"), new Vector2(84, 84), new Vector2(-135 + 16 + 42, 0));

        // Under the coins: every level's stars added up.
        var stars = UiKit.Box(purse, "StarPill", new Vector2(200, 64), Vector2.Zero, Palette.Cream, 32);
        Stacks.SpaceBefore(stars.transform, 10);
        stars.raycastTarget = false;
        UiKit.Icon(stars.transform, "Star", GameAssets.Icon("glowing_star"), new Vector2(56, 56), new Vector2(-100 + 12 + 28, 0));
        home.StarsText = UiKit.Label(stars.transform, "StarsText", "0", UiKit.LabelSize, Palette.Indigo, new Vector2(120, 56), new Vector2(28, 0),
            TextAnchor.MiddleCenter, bold: true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(header);
        FromLeft(brand, 40, 10, Placement.Left);
        FromRight(purse, -40 - 135, 60, Placement.Top);
        home.StarsGo = stars.gameObject;
        return UiKit.Label(pill.transform, "MoneyTexts[0]", "0", UiKit.LabelSize + 8, Palette.Indigo, new Vector2(160, 80), new Vector2(36, 0),
            TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>Landscape margin between the canvas's sides and the header's ends.</summary>
    const float WideMargin = 40;

    // Landscape: a part's pivot stands this far from the header's left or right end.
    static void FromLeft(RectTransform t, float x, float y, Vector2 pivot) => LayoutAnchors.For(t, Placement.At(Placement.Left, new Vector2(x, y), t.sizeDelta, pivot));
    static void FromRight(RectTransform t, float x, float y, Vector2 pivot) => LayoutAnchors.For(t, Placement.At(Placement.Right, new Vector2(x, y), t.sizeDelta, pivot));

    /// <summary>Columns of cards a list as wide as the canvas holds: two in portrait, as many as fit in landscape.</summary>
    public static int ListColumnsFor(ScreenInfo? screen)
    {
        if (screen == null || !screen.isLandscape) return ListColumns;
        float room = screen.canvasWidth - ListPadding * 2 + ListSpacing.X;
        return Math.Max(ListColumns, (int)(room / (HomeLevelCard.Size.X + ListSpacing.X)));
    }

    const int ListPadding = 48;

    /// <summary>A vertical scroll view of two columns of cards (more in landscape); returns the cards' parent.</summary>
    static RectTransform BuildList(RectTransform root)
    {
        float height = ListTop - ListBottom;
        var view = UiKit.Node(root, "LevelList", new Vector2(1080, height), new Vector2(0, (ListTop + ListBottom) / 2));
        LayoutAnchors.For(view, Placement.Span(Vector2.Zero, Vector2.One, new Vector2(0, -HeaderHeight - FooterHeight), new Vector2(0, (FooterHeight - HeaderHeight) / 2)));
        var scroll = UiKit.VerticalList(view);

        var content = UiKit.Node(view, "content_transform", new Vector2(1080, height), new Vector2(0, height / 2));
        content.pivot = Placement.Top;
        LayoutAnchors.For(content, Placement.Span(Placement.TopLeft, Placement.TopRight, new Vector2(0, height), Vector2.Zero, Placement.Top));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = HomeLevelCard.Size;
        grid.spacing = ListSpacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = ListColumns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset { left = ListPadding, right = ListPadding, top = 28, bottom = 60 };
        content.gameObject.AddComponent<HomeListColumns>().Grid = grid;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        view.gameObject.AddComponent<HomeListScroller>().Home = Runtime.Current.Services.InScene<HomeScreenScript>();
        return content;
    }

    static void BuildFooter(RectTransform root, HomeScreenScript home)
    {
        var size = new Vector2(1080 + 40, FooterHeight + 60);
        var bar = UiKit.Panel(root, "Footer", size, new Vector2(0, FooterCentreY), Palette.Cream, 60);
        // Landscape: the shelf runs the whole width (past both edges), so the list ends cleanly along its top edge
        // everywhere, not in a hard line across the cards beside a shelf in the middle. The buttons stay centred.
        var shelf = Placement.Span(Placement.BottomLeft, Placement.BottomRight, new Vector2(120, size.Y), new Vector2(0, FooterCentreY + Half));
        LayoutAnchors.For(bar.transform, shelf);
        LayoutAnchors.For(root.Find("Footer Shadow")!, shelf with { SizeDelta = shelf.SizeDelta + new Vector2(48, 48), Offset = shelf.Offset + new Vector2(0, -14) });
        float y = 38;
        home.spin_wheel_btn = FooterButton(bar.transform, "spin_wheel_btn", Spin.Text, "wrapped_gift", Palette.Lavender, new Vector2(-FooterStep * 2, y));
        home.daily_mission_btn = FooterButton(bar.transform, "daily_mission_btn", Daily.Text, "calendar", Palette.Sky, new Vector2(-FooterStep, y));
        home.shop_btn = FooterButton(bar.transform, "shop_btn", Shop.Text, "cart", Palette.Coral, new Vector2(0, y));
        var album = FooterButton(bar.transform, "album_btn", Album.Text, "album", Palette.Grass, new Vector2(FooterStep, y));
        album.onClick.AddListener(() => HomeScreenButtons.Open(HomeScreenButtons.OnAlbum, home, "album"));
    }

    /// <summary>The settings button sits in the footer's last place; its panel opens upwards over the list.</summary>
    static void BuildSettings(RectTransform root)
    {
        var at = new Vector2(FooterStep * 2, FooterCentreY + 38 + 26);
        UiKit.Caption(root, "SettingsLabel", Settings.Text, UiKit.SmallSize + 2, Palette.Indigo, new Vector2(220, 50), at + new Vector2(0, -112), bold: true);
        var sequencer = Runtime.Current.Services.Live<LevelManager>();
        SettingsPanelBuilder.Build(root, at, languageChosen: () => sequencer.Current?.LoadHomeScene());
    }

    static Button FooterButton(RectTransform parent, string name, string label, string icon, Color face, Vector2 position)
    {
        var button = UiKit.RoundButton(parent, name, GameAssets.Icon(icon), 150, position + new Vector2(0, 26), face);
        UiKit.Caption(button.transform, "Label", label, UiKit.SmallSize + 2, Palette.Indigo, new Vector2(220, 50), new Vector2(0, -112), bold: true);
        return button;
    }

    /// <summary>Empty full-screen nodes above the home screen for the spin wheel, calendar and shop screens.</summary>
    static void BuildScreenHolders(HomeScreenScript home)
    {
        var screens = Canvas.Create("HomeScreens", ScreensSortingOrder).transform;
        home.spin_wheel_go = UiKit.Fill(screens, "spin_wheel_go").gameObject;
        home.daily_mission_go = UiKit.Fill(screens, "daily_mission_go").gameObject;
        home.shop_go = UiKit.Fill(screens, "shop_go").gameObject;
    }
}
