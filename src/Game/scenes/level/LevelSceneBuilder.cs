using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Content.Sound;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// Builds a level scene from its definition and its painted art: the level canvas (board, HUD, tray, hint hand), the
/// win and lose layers, the effects layer and the shop layer, and fills every designer field of the level's
/// components. Main thread only.
/// </summary>
internal static class LevelSceneBuilder
{
    public const int SettingsOrder = 5, WinOrder = 10, LoseOrder = 11, ShopOrder = 15, EffectsOrder = 20;

    public static void Build(LevelDefinition level, bool isDailyMission, int listIndex, Content.Art.LevelArt art)
    {
        foreach (var _ in Parts(level, isDailyMission, listIndex, art)) { }
    }

    /// <summary>
    /// The build in parts, one a frame behind the loading overlay (a level's first visit builds more than a frame
    /// can hold). The first yield leaves the old scene's going (the home list's hundreds of objects) a frame of its
    /// own; then the board; the tray and HUD; the result layers; the rest. The last yield leaves the objects' waking
    /// a frame of its own.
    /// </summary>
    public static IEnumerable<object?> Parts(LevelDefinition level, bool isDailyMission, int listIndex, Content.Art.LevelArt art)
    {
        yield return null;
        Fonts.Load();
        var boardGlow = new Material("Glow", MaterialShader.Glow);
        var dragGlow = new Material("Glow", MaterialShader.Glow);
        var freeze = new Material("Freeze", MaterialShader.Dissolve);

        // Templates live under an inactive root: copied, never shown themselves.
        var templates = new GameObject("Templates");
        templates.SetActive(false);

        var canvas = Canvas.Create("Level Canvas", 0);
        var root = canvas.transform;
        var sky = UiKit.Fill(root, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = LevelSprites.Sky;
        sky.raycastTarget = false;

        var board = LevelBoardBuilder.Build(root, level, art, boardGlow);
        yield return null;

        var homeLayer = UiKit.Fill(root, "HomeCanvas").gameObject;
        var gameplay = UiKit.Fill(root, "GameplayCanvas");
        var tray = LevelTrayBuilder.Build(gameplay, templates.transform, dragGlow, level.Silhouettes);
        var hud = LevelHudBuilder.Build(gameplay);
        var banner = TitleBanner(root, LevelTitles.Shown(level.Title));
        var hand = HintHand(root);
        yield return null;

        var thumbnail = Sprite.FromImage($"{level.Id} small", new PixelImage(art.ThumbnailWidth, art.ThumbnailHeight));
        PixelsWhenReady.Fill(root.gameObject, thumbnail.texture, art.Thumbnail);
        var win = LevelResultBuilder.BuildWin(thumbnail);
        var lose = LevelResultBuilder.BuildLose();

        var shopCanvas = Canvas.Create("Shop Canvas", ShopOrder);
        var shopTemplate = ShopScreenBuilder.BuildTemplate(templates.transform);

        // The settings button rests on the board's top-right corner; its panel draws above the HUD, below the win screen.
        var settings = Canvas.Create("Settings Canvas", SettingsOrder).transform;
        SettingsPanelBuilder.Build(settings, new Vector2(LevelLayout.Width / 2 - 78, LevelLayout.TopBarBottom - 80),
            landscapeFromTopRight: new Vector2(-LevelLayout.WideTrayWidth - 78, -LevelLayout.WideHudHeight - 80));
        yield return null;

        var effects = Canvas.Create("Effects Canvas", EffectsOrder).transform;
        var confetti = LevelParticles.LevelComplete(effects);
        var claimAt = win.Claim.transform.canvasPosition;
        var coins = LevelParticles.Coins(effects, claimAt);
        var cross = UiKit.Icon(templates.transform, "Wrong Cross", GameAssets.Icon("cross_mark"), new Vector2(150, 150), Vector2.Zero);
        cross.gameObject.AddComponent<WrongPlacementScript>();

        var services = LevelServices.Wired(Runtime.Current.Services);
        var ui = new GameObject("Level UI").AddComponent<UiManager>();
        SceneInstance.Register(ui);
        (ui.Sequencer, ui.Videos, ui.Analytics, ui.Shop) = (services.Sequencer, services.Videos, services.Analytics, services.Shop);
        tray.Tray.Sequencer = services.Sequencer;
        SceneInstance.Register(tray.Tray);
        Fill(ui, hud, win, lose, homeLayer, gameplay.gameObject, confetti, cross.gameObject, freeze, shopTemplate, shopCanvas.transform);
        ui.LevelTitle = LevelTitles.Shown(level.Title);
        ui.LevelTexts = [.. ui.LevelTexts, banner.level];
        ui.LevelTitleTexts = [win.Title, banner.title];
        var mover = CoinMover(coins, win.CoinTarget);
        ui.MoneyParticleGo = mover.gameObject;
        ui.LevelSmallImage = win.Picture;
        var small = new Sprite?[Math.Max(0, listIndex) + 1];
        small[Math.Max(0, listIndex)] = thumbnail;
        if (isDailyMission) ui.DMLevelSmallSprites = small;
        else ui.LevelSmallSprites = small;

        Prefill(hud, level.Stickers.Count, isDailyMission, services.Sequencer);
        banner.level.text = hud.Level.text;
        win.Title.text = LevelTitles.Shown(level.Title);
        ui.LevelParSeconds = ParTime.Seconds(level);
        hud.Shop.onClick.AddListener(ui.InstantiateShop);
        lose.Retry.onClick.AddListener(ui.OnReplayBtnClick);
        lose.Home.onClick.AddListener(ui.OnHomeBtnClick);

        // Created last, so its level start runs once every other part of the scene is awake.
        var controller = new GameObject("Level Controller").AddComponent<LevelController>();
        SceneInstance.Register(controller);
        controller.is_Daily_Mission_Level = isDailyMission;
        controller.Sequencer = services.Sequencer;
        controller.In_Complete_Image_Script = board;
        controller.Items_Scrollview_Script = tray.Tray;
        controller.Scroll_Item_Prefab = tray.ItemTemplate;
        controller.Scroll_Item_Sprites = Sprites(level, art, "tray", s => s.Tray);
        controller.Scroll_Item_Bg_Sprites = Sprites(level, art, "shadow", s => s.Shadow);
        controller.Drag_Item_Sprites = Sprites(level, art, "placed", s => s.Placed);
        controller.UiDefaultMaterial = Material.Default;
        controller.HintHandTrasnform = hand;
        // The album keeps the small finished picture the win screen shows.
        var finished = art.Thumbnail; // not the whole art: the level's pictures go once on the GPU (LevelPictureSprites)
        controller.Won = () => AlbumStore.Current?.Keep(level, finished);
        controller.Hud = LevelHudWiring.Connect(ui);
        ui.Level = board.Level = controller;
        ui.Sound = controller.Sound = Runtime.Current.Services.Live<AudioManager>().Current;

        DesignerNames.Apply(ui, controller, board, tray.Tray);
        yield return null;
    }

    static void Fill(UiManager ui, LevelHudBuilder.Parts hud, LevelResultBuilder.WinParts win, LevelResultBuilder.LoseParts lose,
        GameObject homeLayer, GameObject gameplay, GameObject[] confetti, GameObject cross, Material freeze, GameObject shop, RectTransform shopParent)
    {
        ui.UiCamera = Camera.main;
        ui.HomeCanvas = homeLayer;
        ui.GameplayCanvas = gameplay;
        ui.GamewinCanvas = win.Layer;
        ui.GameloseCanvas = lose.Layer;
        ui.MoneyTexts = [hud.Coins, win.Coins, lose.Coins];
        ui.LevelTexts = [hud.Level, win.Level, lose.Level];
        ui.LevelWinPriceText = win.Reward;
        ui.WinClaimBtn = win.Claim;
        ui.ReplayBtn = win.Replay;
        ui.HomeBtn = win.Home;
        ui.PowerUpButtons = hud.PowerUps;
        ui.HintBtn = hud.Hint.Button;
        ui.FreezeBtn = hud.Freeze.Button;
        ui.HomeTopBtn = hud.Home;
        ui.HintValText = hud.Hint.Count;
        ui.FreezeValText = hud.Freeze.Count;
        ui.LevelProgressText = hud.ProgressText;
        ui.LevelProgressFillbar = hud.ProgressFill;
        ui.LevelProgressStar = hud.ProgressStar;
        ui.LevelTimeText = hud.Time;
        ui.LevelTimeFinalText = win.FinalTime;
        ui.LevelBestTimeText = win.BestTime;
        ui.LevelBestTimeInstructionsText = win.BestTimeRemark;
        ui.LevelStarsGo = [];
        ui.FinishStarsGo = win.StarsRow;
        ui.FinishStarImages = win.Stars;
        ui.LevelParText = win.Par;
        ui.WinClockGo = [win.TimeRow, win.BestTime.gameObject, win.BestTimeRemark.gameObject];
        ui.RelaxedFinishGo = win.RelaxedLine;
        ui.LevelCompleteConfettiGo = confetti;
        ui.TimerBgGo = hud.TimerBg;
        ui.HintShopIcon = hud.Hint.ShopMark;
        ui.FreezeShopIcon = hud.Freeze.ShopMark;
        ui.ShopPrefab = shop;
        ui.ShopParent = shopParent;
        ui.WrongCrossGo = cross;
        ui.FreezeParticle = hud.Frost;
        ui.FreezeMaterial = freeze;
        ui.TimerBgImage = hud.TimerBgImage;
        ui.TimerIconImage = hud.TimerIcon;
        ui.FreezeTimeLeftFill = hud.FreezeLeft;
    }

    /// <summary>The labels as the HUD's first frame will set them, so the frame drawn before it shows no stale zeros.</summary>
    static void Prefill(LevelHudBuilder.Parts hud, int stickers, bool isDailyMission, ILevelSequencer sequencer)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        hud.Coins.text = GameTexts.Number(GameUsedValues.GetCurrentMoney());
        hud.Level.text = UiManager.PlayedLevelName(sequencer, isDailyMission);
        foreach (var power in hud.PowerUps) power.Count!.text = GameTexts.Number(power.Kind!.Stock);
        hud.Time.text = "00:00";
        hud.ProgressText.text = "0/" + stickers.ToString(invariant);
    }

    /// <summary>The coin burst of a claim: hidden until the claim shows it, then moved onto the result layer's coin counter.</summary>
    static ParticleMove CoinMover(ParticleSystem coins, RectTransform target)
    {
        var go = coins.gameObject;
        go.SetActive(false);
        var sound = go.AddComponent<AudioSource>();
        sound.clip = SoundLibrary.Effect(SoundEffect.Coins);
        var mover = go.AddComponent<ParticleMove>();
        mover.target = target;
        mover.delay = 0.45f;
        mover.speed = 9f;
        mover.MoneyAudioSource = sound;
        mover.Sound = Runtime.Current.Services.Live<AudioManager>();
        return mover;
    }

    /// <summary>The level's name and title over the top of the picture while it opens; it fades as play begins.</summary>
    static (Text level, Text title) TitleBanner(RectTransform root, string title)
    {
        var size = new Vector2(700, 170);
        var at = new Vector2(0, LevelLayout.TopBarBottom - 40 - size.Y / 2);
        var node = UiKit.Node(root, "Title Banner", size, at);
        LayoutAnchors.For(node, Placement.At(Placement.Top, new Vector2(-LevelLayout.WideTrayWidth / 2, -LevelLayout.WideHudHeight - 40 - size.Y / 2), size, Placement.Centre));        var banner = node.gameObject.AddComponent<LevelTitleBanner>();
        var face = UiKit.Box(node, "Face", size, Vector2.Zero, Palette.White.WithAlpha(0.92f), 48);
        face.raycastTarget = false;
        var level = UiKit.Caption(node, "Level Label", "", UiKit.SmallSize + 2, Palette.IndigoSoft, new Vector2(640, 48), new Vector2(0, 42), bold: true);
        var name = UiKit.Label(node, "Level Title", title, UiKit.TitleSize - 8, Palette.Indigo, new Vector2(660, 84), new Vector2(0, -18), bold: true);
        level.raycastTarget = name.raycastTarget = false; // the picture under it pans as usual
        banner.Faded = [level, name, face];
        return (level, name);
    }

    /// <summary>The hint hand: its fingertip sits on the hand's position, so it points at the item and then the slot.</summary>
    static RectTransform HintHand(RectTransform root)
    {
        var hand = UiKit.Node(root, "Hint Hand", new Vector2(10, 10), Vector2.Zero);
        UiKit.Icon(hand, "Hand", GameAssets.Icon("pointing_hand"), new Vector2(170, 170), new Vector2(24, -77));
        hand.gameObject.SetActive(false);
        return hand;
    }

    static Sprite[] Sprites(LevelDefinition level, Content.Art.LevelArt art, string kind, Func<Content.Art.StickerPictures, PixelImage> pick)
    {
        var sprites = new Sprite[art.Stickers.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            int index = i;
            sprites[i] = LevelPictureSprites.Of(level, $"{level.Id} {kind} {i + 1}", pick(art.Stickers[i]), a => pick(a.Stickers[index]));
        }
        return sprites;
    }
}
