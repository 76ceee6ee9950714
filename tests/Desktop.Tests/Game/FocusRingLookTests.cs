using PeelPlace.Engine;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// The keyboard's focus ring on the home screen, drawn as a 1280 × 720 window shows it: on the current level's card,
/// whose own gold border marks it as the next to play, the ring must be thick enough to see at a glance and of a
/// colour that cannot be taken for that border.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FocusRingLookTests(WindowFixture window)
{
    /// <summary>A ring thinner than this many pixels is easy to miss beside the cards' own borders and shadows.</summary>
    const int ThickEnough = 6;

    [SkippableFact]
    public void The_ring_on_the_current_levels_card_is_thick_and_unlike_its_gold_border()
    {
        var platform = window.Require();
        string folder = Directory.CreateTempSubdirectory("focus-ring-").FullName;
        try
        {
            using var game = new HeadlessGame(5, new MemoryPreferenceStore(), folder, render: true);
            game.Platform.Resize(1280, 720);
            Assert.True(game.Boot(), "the game did not reach the home screen");
            game.Seconds(0.5f);
            var card = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false)
                .Single(c => c.transform.Find(HomeLevelCard.NextGlow) is { } glow && glow.gameObject.activeSelf);
            var face = card.level_btn!.transform;
            var before = Draw(platform, game.Runtime);

            game.Runtime.GetSystem<FocusSystem>()!.SetFocus(card.level_btn.gameObject);
            game.Frames(2);
            var after = Draw(platform, game.Runtime);

            // Along the card's middle row, outwards from its right edge: the pixels the ring changed.
            var screen = game.Runtime.Screen;
            var edge = screen.CanvasToScreen(face.TransformPoint(new Vector2(face.rect.xMax, face.rect.center.Y)));
            int y = screen.height - (int)MathF.Round(edge.Y), x0 = (int)MathF.Floor(edge.X);
            var ring = new List<Color32>();
            for (int x = x0; x < x0 + (int)(60 * screen.Scale) && x < after.Width; x++)
            {
                var a = before.GetPixel(x, y);
                var b = after.GetPixel(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40) ring.Add(b);
            }
            Assert.True(ring.Count >= ThickEnough, $"the ring is {ring.Count} px wide beside the card");
            // The card's border, as drawn before the focus came: gold.
            var border = Palette.Gold.ToColor32();
            int goldish = ring.Count(p => Math.Abs(p.R - border.R) + Math.Abs(p.G - border.G) + Math.Abs(p.B - border.B) < 90);
            Assert.True(goldish == 0, $"{goldish} of the ring's {ring.Count} pixels look like the card's gold border");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static PixelImage Draw(DesktopPlatform platform, Runtime runtime)
    {
        var list = new DrawList();
        new UiRenderer().Build(runtime, list);
        return platform.RenderAndReadAt(list, runtime.Screen.width, runtime.Screen.height);
    }
}
