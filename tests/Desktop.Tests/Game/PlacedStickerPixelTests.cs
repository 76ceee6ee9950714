using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Data;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// A real level scene drawn by the window's renderer: what the player sees of a slot before and after its sticker
/// lands. The scene runs on a runtime of its own (the window's runtime keeps reading the device).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlacedStickerPixelTests(WindowFixture window)
{
    const float Frame = 1f / 60f;
    /// <summary>The badge's dark fill.</summary>
    static readonly Color32 BadgeFill = new(0x3b, 0x3a, 0x6e);

    static readonly LevelDefinition Meadow = new(
        Id: "level-pixels", Title: "Pixel Meadow", Theme: "farm", Seed: 5, Difficulty: "easy",
        Picture: new PictureSize(1300, 1000),
        Decor: [],
        Stickers:
        [
            // A ring: the placed sticker has a hole in its middle, where the number sat.
            new StickerPlacement("ring_buoy", -200, 150, 0.9f, 0),
            new StickerPlacement("cow", 250, 150, 0.9f, 0),
        ]);

    [SkippableFact]
    public void A_landed_sticker_hides_its_slot_number_and_silhouette_on_screen()
    {
        var platform = window.Require();
        window.Pump(); // the view as the window has it now
        var previousStore = PreferenceStore.Current;
        PreferenceStore.Current = new MemoryPreferenceStore();
        PreferenceStore.Current.SetInt(GameUsedValues.tutorialval, 1);
        var art = LevelArtComposer.Compose(Meadow);
        using var runtime = new Runtime();
        // A level on its own: no sequencer, videos, analytics or shop.
        LevelServices.Install(new LevelServices.Unwired());
        try
        {
            runtime.Screen.SetViewSize(platform.View.Width, platform.View.Height);
            UiSystem.Install(runtime);
            runtime.Scenes.PrepareOnMainThread = true;
            runtime.Scenes.Register(new DelegateScene("Level_01", _ => LevelSceneBuilder.Build(Meadow, false, 0, art)));
            runtime.Scenes.LoadSceneAsync("Level_01");
            Step(runtime, InCompleteImageScript.OpeningSeconds + 0.5f);

            var slot = InCompleteImageScript.instance!.TargetItemTransforms[0];
            var (centre, radius) = BadgeOnScreen(runtime, slot, art.Stickers[0].SlotNumber!);
            int before = DarkBadgePixels(Draw(platform, runtime), centre, radius);
            Assert.True(before > 40, $"the slot's number should show before the sticker lands ({before} badge pixels)");

            var item = ItemsScrollviewScript.instance!.All_Content_Childs.Single(g => g.name == "1");
            var from = runtime.Screen.CanvasToScreen(item.transform.canvasPosition);
            var to = runtime.Screen.CanvasToScreen(slot.canvasPosition);
            Drag(runtime, from, to);
            Step(runtime, 3.5f); // the glide, the glow and the wobble
            Assert.Equal(1, LevelController.instance!.CorrectCount);

            int after = DarkBadgePixels(Draw(platform, runtime), centre, radius);
            Assert.True(after <= before / 20, $"the number shows through the placed sticker: {after} badge pixels (before {before})");
        }
        finally
        {
            LevelServices.Reset();
            DOTween.KillAll();
            PreferenceStore.Current = previousStore;
        }
    }

    static void Step(Runtime runtime, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) runtime.Step(Frame);
    }

    /// <summary>Straight up off the tray, then on to the slot.</summary>
    static void Drag(Runtime runtime, Vector2 from, Vector2 to)
    {
        runtime.Input.SetFinger(0, from, true);
        runtime.Step(Frame);
        for (int i = 1; i <= 20; i++)
        {
            runtime.Input.SetFinger(0, Vector2.Lerp(from, to, i / 20f), true);
            runtime.Step(Frame);
        }
        runtime.Input.SetFinger(0, to, false);
        runtime.Step(Frame);
    }

    static PixelImage Draw(DesktopPlatform platform, Runtime runtime)
    {
        var list = new DrawList();
        new UiRenderer().Build(runtime, list);
        return platform.RenderAndRead(list);
    }

    /// <summary>The badge's middle in frame pixels (top-left origin) and the radius of its dark disc there.</summary>
    static (Vector2 centre, float radius) BadgeOnScreen(Runtime runtime, RectTransform slot, PixelImage badge)
    {
        var screen = runtime.Screen.CanvasToScreen(slot.canvasPosition);
        float canvasToPixels = runtime.Screen.CanvasToScreen(new Vector2(100, 0)).X - runtime.Screen.CanvasToScreen(Vector2.Zero).X;
        float scale = slot.lossyScale.X * canvasToPixels / 100f;
        float radius = badge.Width / 1.2f / 2f * 0.75f * scale;
        return (new Vector2(screen.X, runtime.Screen.height - screen.Y), radius);
    }

    static int DarkBadgePixels(PixelImage frame, Vector2 centre, float radius)
    {
        int count = 0;
        for (int y = (int)(centre.Y - radius); y <= centre.Y + radius; y++)
            for (int x = (int)(centre.X - radius); x <= centre.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= frame.Width || y >= frame.Height) continue;
                if ((new Vector2(x, y) - centre).Length() > radius) continue;
                var p = frame.GetPixel(x, y);
                if (Math.Abs(p.R - BadgeFill.R) + Math.Abs(p.G - BadgeFill.G) + Math.Abs(p.B - BadgeFill.B) < 60) count++;
            }
        return count;
    }
}

