using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>A level composed again (its stickers' pictures read back from the picture cache) shows the same slots.</summary>
public class CachedStickerPicturesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // numberless slots: nothing to keep for the number, the ring all the same
    public void A_second_composition_has_every_picture_of_the_first_ring_included(bool silhouettes)
    {
        var level = LevelScene.Fixture() with { Silhouettes = silhouettes };
        var first = LevelArtComposer.Compose(level);
        var again = LevelArtComposer.Compose(level);

        for (int i = 0; i < level.Stickers.Count; i++)
        {
            var (a, b) = (first.Stickers[i], again.Stickers[i]);
            Assert.NotNull(b.SlotRing);
            Assert.Equal(a.SlotRing!.Rgba, b.SlotRing!.Rgba);
            Assert.Equal(a.Slot.Rgba, b.Slot.Rgba);
            Assert.Equal(a.Placed.Rgba, b.Placed.Rgba);
            Assert.Equal(silhouettes, b.SlotNumber == null);
        }
    }
}
