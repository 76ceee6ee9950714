using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Scenes.Level;

namespace PeelPlace.LevelMaker;

/// <summary>
/// One picture to review levels by eye: for each level its board with the empty slots beside the finished picture,
/// with the level's number on it, a few levels to a row.
/// </summary>
public static class ContactSheet
{
    public const int TileWidth = 420, Gap = 16, LevelsPerRow = 3;

    public static PixelImage Render(IReadOnlyList<(int number, LevelDefinition level)> levels)
    {
        ArgumentOutOfRangeException.ThrowIfZero(levels.Count);
        var pairs = new (PixelImage open, PixelImage finished)[levels.Count];
        // Levels are composed a few at a time: each already paints on every core.
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i => pairs[i] = Tiles(levels[i].level));

        int tileHeight = pairs.Max(p => Math.Max(p.open.Height, p.finished.Height));
        int cellWidth = TileWidth * 2 + Gap, rows = (levels.Count + LevelsPerRow - 1) / LevelsPerRow;
        int width = LevelsPerRow * cellWidth + (LevelsPerRow + 1) * Gap * 2, height = rows * (tileHeight + Gap * 2) + Gap * 2;
        var sheet = new PixelImage(width, height);
        Fill(sheet, new Color32(0x2b, 0x2a, 0x4c));
        var badge = NumberBadge.Create();
        for (int i = 0; i < levels.Count; i++)
        {
            int col = i % LevelsPerRow, row = i / LevelsPerRow;
            int left = Gap * 2 + col * (cellWidth + Gap * 2), top = Gap * 2 + row * (tileHeight + Gap * 2);
            PixelOps.BlitOver(sheet, pairs[i].open, left, top);
            PixelOps.BlitOver(sheet, pairs[i].finished, left + TileWidth + Gap, top);
            badge.Paint(sheet, left + 30, top + 30, 48, levels[i].number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sheet;
    }

    /// <summary>The board as the level opens (decorations and empty slots) and as it ends (every sticker placed), shrunk to a tile.</summary>
    static (PixelImage, PixelImage) Tiles(LevelDefinition level)
    {
        var art = LevelArtComposer.Compose(level);
        var open = PixelOps.Copy(art.Board);
        var finished = art.Board;
        float cx = level.Picture.Width / 2f, cy = level.Picture.Height / 2f;
        for (int i = 0; i < level.Stickers.Count; i++)
        {
            var s = level.Stickers[i];
            PixelOps.BlitCentred(open, art.Stickers[i].Slot, cx + s.X, cy - s.Y);
            PixelOps.BlitCentred(finished, art.Stickers[i].Placed, cx + s.X, cy - s.Y);
        }
        art.Thumbnail.Wait();
        return (PixelOps.Shrink(open, TileWidth), PixelOps.Shrink(finished, TileWidth));
    }

    static void Fill(PixelImage image, Color32 colour)
    {
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                image.SetPixel(x, y, colour);
    }
}
