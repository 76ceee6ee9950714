using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Scenes.Start;

/// <summary>
/// The scene loader's full-screen overlay: the painted sky, the app icon on a white tile, the game's name and a
/// rounded progress bar. Covers everything and catches every click while shown.
/// </summary>
public static class LoadingOverlay
{
    static readonly UiText Tagline = new("Stick every sticker in its place!"), Loading = new("Loading…");

    public const int SortingOrder = 1000;
    const float BarWidth = 640, BarHeight = 56;

    /// <summary>Stickers scattered around the logo like on a sticker book's cover.</summary>
    internal static readonly (string sticker, Vector2 at, float size, float turn)[] Decorations =
    [
        ("butterfly", new Vector2(-330, 640), 210, 12),
        ("balloon", new Vector2(340, 700), 230, -10),
        ("cupcake", new Vector2(-360, -600), 200, -8),
        ("frog", new Vector2(330, -640), 230, 9),
        ("four_leaf_clover", new Vector2(-400, 260), 150, -18),
        ("dolphin", new Vector2(400, 220), 170, 14),
    ];

    /// <summary>Builds the overlay under <paramref name="canvas"/>; returns the object to show and hide and the bar's fill.</summary>
    public static (GameObject uiParent, Image fillImg) Build(RectTransform canvas)
    {
        var root = UiKit.Fill(canvas, "UiParent");
        // The painted sky is opaque from edge to edge: the screen being left or built under it is not drawn.
        root.gameObject.AddComponent<CoversBelow>();
        FlowArt.FullScreen(root, "Backdrop", FlowArt.Meadow);
        foreach (var (sticker, at, size, turn) in Decorations)
        {
            // The overlay comes up at once; a sticker still being cut out fades in when it is ready.
            var icon = UiKit.Icon(root, "Sticker " + sticker, FlowArt.DieCutStickerReady(sticker), new Vector2(size, size), at);
            icon.transform.localRotation = turn;
            // A wide canvas spreads them out towards its sides.
            LayoutAnchors.For(icon.transform, Placement.At(Placement.Centre, new Vector2(at.X * 2.4f, at.Y), icon.transform.sizeDelta, Placement.Centre));
        }

        // A column hanging from under the top stickers: the app's tile, the name, the tagline, the bar, "Loading".
        var brand = UiKit.Node(root, "Brand", new Vector2(940, 0), new Vector2(0, 440));
        brand.pivot = Placement.Top;
        Stacks.Column(brand);
        Stacks.FitHeight(brand);
        var tile = UiKit.Panel(brand, "IconTile", new Vector2(380, 380), Vector2.Zero, Palette.White, 84);
        tile.raycastTarget = false;
        Stacks.ShadowUnder(brand.Find("IconTile Shadow")!, tile.transform, 14);
        UiKit.Icon(tile.transform, "AppIcon", GameAssets.Icon("app-icon"), new Vector2(300, 300), Vector2.Zero);

        var title = FlowArt.Title(brand, "Title", GameTexts.GameName.Text, 112, new Vector2(940, 150), Vector2.Zero);
        Stacks.SpaceBefore(title.transform, 25);
        var tagline = UiKit.Label(brand, "Tagline", Tagline.Text, UiKit.SmallSize + 4, Palette.Indigo,
            new Vector2(900, 60), Vector2.Zero);
        Stacks.SpaceBefore(tagline.transform, -15);
        tagline.color = Palette.Indigo.WithAlpha(0.75f);

        var track = UiKit.Box(brand, "LoadingBar", new Vector2(BarWidth + 20, BarHeight + 20), Vector2.Zero, Palette.White.WithAlpha(0.85f), (int)(BarHeight + 20) / 2);
        Stacks.SpaceBefore(track.transform, 132);
        track.raycastTarget = false;
        var well = UiKit.Box(track.transform, "Track", new Vector2(BarWidth, BarHeight), Vector2.Zero, Palette.Indigo.WithAlpha(0.14f), (int)BarHeight / 2);
        well.raycastTarget = false;

        // The loader writes the amount here; the capsule below shows it.
        var fillNode = UiKit.Node(well.transform, "FillImg", new Vector2(BarWidth, BarHeight), Vector2.Zero);
        var fill = fillNode.gameObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.color = Color.clear;
        fill.raycastTarget = false;

        var capsule = UiKit.Box(well.transform, "Capsule", new Vector2(0, BarHeight), Vector2.Zero, Palette.Gold, (int)BarHeight / 2);
        capsule.raycastTarget = false;
        var shine = UiKit.Box(capsule.transform, "Shine", new Vector2(0, BarHeight * 0.3f), new Vector2(0, BarHeight * 0.18f), Palette.White.WithAlpha(0.45f), (int)(BarHeight * 0.15f));
        shine.raycastTarget = false;
        shine.transform.anchorMin = new Vector2(0, 0.5f);
        shine.transform.anchorMax = new Vector2(1, 0.5f);
        shine.transform.sizeDelta = new Vector2(-BarHeight * 0.6f, BarHeight * 0.3f);
        var follower = capsule.gameObject.AddComponent<CapsuleFill>();
        follower.source = fill;
        follower.fullWidth = BarWidth;

        var loading = UiKit.Label(brand, "LoadingText", Loading.Text, UiKit.SmallSize, Palette.Indigo, new Vector2(600, 50), Vector2.Zero);
        Stacks.SpaceBefore(loading.transform, 17);
        LayoutRebuilder.ForceRebuildLayoutImmediate(brand); // in place the moment the overlay first shows
        loading.color = Palette.Indigo.WithAlpha(0.7f);
        return (root.gameObject, fill);
    }
}
