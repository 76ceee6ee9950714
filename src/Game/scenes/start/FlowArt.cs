using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using KitPalette = PeelPlace.Game.Kit.Palette;

namespace PeelPlace.Game.Scenes.Start;

/// <summary>
/// The flow screens' art: the soft painted backdrop behind the loading overlay and the home screen (a light sky with
/// puffy clouds over rolling hills, painted small and drawn stretched with smooth sampling), die-cut stickers and the
/// title style. Pictures are made once per process; safe to call from a loading worker.
/// </summary>
public static class FlowArt
{
    const int BackdropWidth = 270, BackdropHeight = 480;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Task<Sprite>>> DieCuts = new(StringComparer.Ordinal);

    // Painted small and always drawn larger: no smaller copies needed.
    static readonly Lazy<Sprite> MeadowBackdrop = new(() =>
    {
        static PixelImage Picture() => PictureCache.GetOrPaint("meadow", $"{BackdropWidth}x{BackdropHeight}", PaintBackdrop);
        var sprite = Sprite.FromImage("flow-meadow", Picture(), Picture);
        sprite.texture.Mipmaps = false;
        return sprite;
    });

    /// <summary>Sky, clouds and green hills, behind the loading overlay and the home screen.</summary>
    public static Sprite Meadow => MeadowBackdrop.Value;

    /// <summary>A sticker with its white die-cut border and shadow (cached; a missing picture gives the stand-in).</summary>
    public static Sprite DieCutSticker(string id) => DieCutStickerReady(id).GetAwaiter().GetResult();

    /// <summary>The die-cut sticker, painted on the pool from the first ask.</summary>
    public static Task<Sprite> DieCutStickerReady(string id) => DieCuts.GetOrAdd(id, key => new Lazy<Task<Sprite>>(() => Task.Run(() =>
        DieCut(key) is { } picture ? Sprite.FromImage("diecut:" + key, picture, Again(key, picture.Width, picture.Height))
        : Content.GameAssets.Sticker(key)))).Value;

    /// <summary>The die-cut again after its texture let go of it (blank if its file went away meanwhile).</summary>
    static Func<PixelImage> Again(string key, int width, int height) => () =>
        DieCut(key) is { } again && again.Width == width && again.Height == height ? again : new PixelImage(width, height);

    /// <summary>The die-cut sticker from the cache, or painted (and kept there); null when its file is missing or broken.</summary>
    static PixelImage? DieCut(string key) =>
        PictureCache.TryGet("diecut", StampOf(key)) is { } kept ? kept
        : Content.GameAssets.StickerImage(key) is { } image ? PictureCache.Keep("diecut", StampOf(key), StickerArt.DieCut(image))
        : null;

    static string StampOf(string sticker) => $"{sticker}@{Content.GameAssets.StickerStamp(sticker)}";

    static PixelImage PaintBackdrop()
    {
        var c = new PictureCanvas(BackdropWidth, BackdropHeight);
        c.FillAll(Paint.Vertical(0, BackdropHeight, KitPalette.SkyTop, Color.Hex("#bfe7ff"), KitPalette.SkyBottom));
        c.Glow(BackdropWidth * 0.78f, BackdropHeight * 0.1f, 150, Color.Hex("#fff4c2").WithAlpha(0.55f));
        Cloud(c, 50, 70, 26);
        Cloud(c, 215, 150, 20);
        Cloud(c, 90, 250, 16);
        Cloud(c, 235, 330, 14);
        c.FillBelow(new SineCurve(392).Add(14, 300, 0.6f).Add(5, 110, 1.9f), Color.Hex("#a8e58a"), 1.2f);
        c.FillBelow(new SineCurve(420).Add(12, 260, 2.4f).Add(4, 90, 0.3f), KitPalette.GrassLight, 1.2f);
        c.FillBelow(new SineCurve(448).Add(8, 210, 4.1f), KitPalette.Grass, 1.2f);
        return c.ToImage();
    }

    static void Cloud(PictureCanvas c, float cx, float cy, float size)
    {
        var white = Color.white.WithAlpha(0.9f);
        c.FillEllipse(cx, cy, size * 1.5f, size * 0.45f, white, 1.2f);
        c.FillCircle(cx - size * 0.55f, cy - size * 0.2f, size * 0.5f, white, 1.2f);
        c.FillCircle(cx + size * 0.15f, cy - size * 0.45f, size * 0.7f, white, 1.2f);
        c.FillCircle(cx + size * 0.8f, cy - size * 0.15f, size * 0.45f, white, 1.2f);
    }

    /// <summary>The game's name as a title: white bold letters with an indigo outline and a soft drop.</summary>
    public static Text Title(RectTransform parent, string name, string text, float size, Vector2 box, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Kit.UiKit.BrightLabel(parent, name, text, size, box, position, alignment);
        label.outlineColor = KitPalette.Indigo;
        label.outlineWidth = Math.Max(3f, size * 0.06f);
        label.shadowColor = KitPalette.Indigo.WithAlpha(0.45f);
        label.shadowOffset = new Vector2(0, -size * 0.09f);
        return label;
    }

    /// <summary>A full-screen image of <paramref name="sprite"/> that also catches the pointer.</summary>
    public static Image FullScreen(RectTransform parent, string name, Sprite sprite)
    {
        var t = Kit.UiKit.Fill(parent, name);
        var image = t.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }
}
