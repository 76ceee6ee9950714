using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// One picture to judge look-alike slots by eye: for each pair given, the held sticker's slot beside the slot it is
/// over, both as the board paints them (grey outer shape, dashed ring) at their size and the second slot's turn,
/// with the likeness in hundredths on the first and the level's number on the second.
/// </summary>
public static class AlikeSheet
{
    public const int Cell = 300, Gap = 10, PairsPerRow = 4;
    static readonly Color32 Ground = new(0xe8, 0xdc, 0xc4);

    public static PixelImage Render(IReadOnlyList<(int number, StickerPlacement held, StickerPlacement slot, float likeness)> pairs)
    {
        ArgumentOutOfRangeException.ThrowIfZero(pairs.Count);
        int rows = (pairs.Count + PairsPerRow - 1) / PairsPerRow, pairWidth = 2 * Cell + Gap;
        var sheet = new PixelImage(PairsPerRow * (pairWidth + 3 * Gap) + Gap, rows * (Cell + Gap) + Gap);
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
                sheet.SetPixel(x, y, Ground);
        var badge = NumberBadge.Create();
        var scratch = new StickerScratch();
        for (int i = 0; i < pairs.Count; i++)
        {
            var (number, held, slot, likeness) = pairs[i];
            int left = Gap + i % PairsPerRow * (pairWidth + 3 * Gap), top = Gap + i / PairsPerRow * (Cell + Gap);
            PixelOps.BlitCentred(sheet, Slot(held.Sticker, held.Scale, slot.Rotation, scratch), left + Cell / 2f, top + Cell / 2f);
            PixelOps.BlitCentred(sheet, Slot(slot.Sticker, slot.Scale, slot.Rotation, scratch), left + Cell + Gap + Cell / 2f, top + Cell / 2f);
            badge.Paint(sheet, left + 18, top + 18, 32, ((int)MathF.Round(likeness * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            badge.Paint(sheet, left + Cell + Gap + 18, top + 18, 32, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sheet;
    }

    /// <summary>A slot as a board paints it, a picture unit to a pixel.</summary>
    static PixelImage Slot(string id, float scale, float rotation, StickerScratch scratch)
    {
        var source = GameAssets.StickerImage(id) ?? throw new ArgumentException($"sticker '{id}' cannot be read");
        var shaped = PixelOps.Transform(source, StickerPlacement.BaseSizeUnits * scale / Math.Max(source.Width, source.Height), rotation);
        var silhouette = StickerArt.Silhouette(shaped, scratch);
        var painted = PixelOps.Pad(silhouette, SlotOutline.Ring);
        PixelOps.BlitOver(painted, SlotOutline.For(silhouette, scratch), 0, 0);
        return painted;
    }
}
