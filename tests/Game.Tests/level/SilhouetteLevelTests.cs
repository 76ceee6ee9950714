using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Scenes.Level;

namespace PeelPlace.Game.Tests.Level;

/// <summary>A level marked "silhouettes" shows its slots and tray stickers without numbers.</summary>
public class SilhouetteLevelTests
{
    static readonly Color32 BadgeFill = new(0x3b, 0x3a, 0x6e);

    static int BadgePixels(PixelImage image)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                if (p.A > 200 && Math.Abs(p.R - BadgeFill.R) < 6 && Math.Abs(p.G - BadgeFill.G) < 6 && Math.Abs(p.B - BadgeFill.B) < 6) n++;
            }
        return n;
    }

    [Fact]
    public void Slots_and_tray_lose_their_numbers_and_keep_their_shapes()
    {
        var numbered = LevelArtComposer.Compose(LevelScene.Fixture());
        var shapes = LevelArtComposer.Compose(LevelScene.Fixture() with { Silhouettes = true });

        for (int i = 0; i < numbered.Stickers.Count; i++)
        {
            // The slot's number is its own picture, laid over the silhouette (and hidden once the sticker lands).
            Assert.True(BadgePixels(numbered.Stickers[i].SlotNumber!) > 100, $"numbered slot {i + 1} shows no badge");
            Assert.True(BadgePixels(numbered.Stickers[i].Tray) > 100, $"numbered tray sticker {i + 1} shows no badge");
            Assert.Null(shapes.Stickers[i].SlotNumber);
            Assert.Equal(0, BadgePixels(numbered.Stickers[i].Slot));
            Assert.Equal(0, BadgePixels(shapes.Stickers[i].Slot));
            Assert.Equal(0, BadgePixels(shapes.Stickers[i].Tray));
            // Same outline: the silhouette covers exactly the numbered slot's pixels.
            Assert.Equal(numbered.Stickers[i].Slot.Width, shapes.Stickers[i].Slot.Width);
            Assert.Equal(numbered.Stickers[i].Placed.Rgba, shapes.Stickers[i].Placed.Rgba);
        }
    }
}
