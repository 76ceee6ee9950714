/*
 * Builds a single static page that shows the engine's UI elements side by side, with a few endless
 * tweens to keep some of them moving. GameContent loads the fonts, registers this scene and loads
 * it by SceneName in place of the game. Build then creates everything under one canvas, from top
 * to bottom.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.App;

/// <summary>A showcase of the engine's elements: stickers, bars, radial fill, text, buttons, a glowing sticker, particles.</summary>
public sealed class GalleryScene : SceneDefinition
{
    public const string SceneName = "Gallery";
    public override string Name => SceneName;

    public override void Build(Scene scene, object? prepared)
    {
        var canvas = Canvas.Create("Gallery Canvas");
        var root = canvas.transform;
        var bg = UiKit.Fill(root, "Sky").gameObject.AddComponent<Image>();
        bg.color = Palette.SkyBottom;
        UiKit.Label(root, "Title", "Peel & Place", UiKit.TitleSize, Palette.Indigo, new Vector2(900, 110), new Vector2(0, 820), bold: true);

        var panel = UiKit.Panel(root, "Stickers Panel", new Vector2(960, 420), new Vector2(0, 470));
        string[] ids = { "cow", "pig", "sheep", "rooster" };
        // The four icons sit at x -330, -110, 110 and 330, centred on the panel; at 190 wide they
        // leave gaps of 30.
        for (int i = 0; i < ids.Length; i++)
            UiKit.Icon(panel.transform, ids[i], GameAssets.Sticker(ids[i]), new Vector2(190, 190), new Vector2(-330 + i * 220, 40));
        UiKit.Label(panel.transform, "Caption", "Drag each sticker onto its slot", UiKit.SmallSize, Palette.IndigoSoft, new Vector2(900, 60), new Vector2(0, -150));

        var bar = UiKit.Bar(root, "Progress", new Vector2(800, 60), new Vector2(0, 170), new Color(1, 1, 1, 0.8f), Palette.Grass);
        // The tween starts from this value, so the bar swings between half and full, three seconds
        // each way.
        bar.fillAmount = 0.5f;
        bar.DOFillAmount(1f, 3f).SetLoops(-1, LoopType.Yoyo);

        var radialBack = UiKit.Circle(root, "Radial Back", 220, new Vector2(-300, -120), new Color(1, 1, 1, 0.7f));
        // A child of the backing circle and 20 smaller, which leaves a rim of 10 around it.
        var radial = UiKit.Circle(radialBack.transform, "Radial", 200, Vector2.Zero, Palette.Gold);
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = 2;
        radial.fillAmount = 0.7f;
        UiKit.Icon(radialBack.transform, "Clock", GameAssets.Icon("hourglass"), new Vector2(110, 110), Vector2.Zero);

        var glowing = UiKit.Icon(root, "Glowing Sticker", GameAssets.Sticker("sunflower"), new Vector2(260, 260), new Vector2(250, -120));
        // The glow is animated on a material made for this icon alone, so the other icons keep
        // their look.
        var glow = new Material("Glow", MaterialShader.Glow);
        glow.SetFloat(Material.GlowParameter, 15f);
        glowing.material = glow;
        // The start value is read through the getter, so the parameter has to be set first; the
        // glow then runs from 15 to 25 and back.
        DOTween.To(() => glow.GetFloat(Material.GlowParameter), v => glow.SetFloat(Material.GlowParameter, v), 25f, 1.5f).SetLoops(-1, LoopType.Yoyo);

        var play = UiKit.PillButton(root, "Play", "Play", new Vector2(520, 150), new Vector2(0, -470), Palette.Coral, GameAssets.Icon("play"), 60);
        // The press is only logged; the gallery has no game to start.
        play.onClick.AddListener(() => Log.Info("play pressed"));
        UiKit.PillButton(root, "Shop", "Shop", new Vector2(380, 120), new Vector2(-240, -680), Palette.Sky, GameAssets.Icon("cart"));
        UiKit.PillButton(root, "Coins", "1250", new Vector2(380, 120), new Vector2(240, -680), Palette.Gold, GameAssets.Icon("coin"));
    }
}
