using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.LevelMaker;

/// <summary>
/// One picture to review slot shapes by eye: every sticker's empty slot (its grey outer shape and dashed ring) on a
/// plain ground, numbered in the order given, a row of them at a time.
/// </summary>
public static class SlotSheet
{
    public const int Gap = 12, PerRow = 20;
    static readonly Color32 Ground = new(0xe8, 0xdc, 0xc4);

    /// <param name="stickers">each sticker's picture</param>
    /// <param name="size">the longest side each is shaped to, in pixels (as a mid-sized slot on a board)</param>
    public static PixelImage Render(IReadOnlyList<PixelImage> stickers, int size)
    {
        ArgumentOutOfRangeException.ThrowIfZero(stickers.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var slots = new PixelImage[stickers.Count];
        var shapedAll = stickers.Select(source => PixelOps.Transform(source, size / (float)Math.Max(source.Width, source.Height), 0f)).ToArray();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // One after another with one worker's fields, as a level's painter goes: the time is the painting's cost.
        var scratch = new StickerScratch();
        for (int i = 0; i < stickers.Count; i++)
        {
            var shaped = shapedAll[i];
            var silhouette = StickerArt.Silhouette(shaped, scratch);
            var slot = PixelOps.Pad(silhouette, SlotOutline.Ring);
            PixelOps.BlitOver(slot, SlotOutline.For(silhouette, scratch), 0, 0);
            slots[i] = slot;
        }
        Console.Error.WriteLine($"slots painted in {clock.ElapsedMilliseconds} ms");
        int cell = size + 2 * SlotOutline.Ring + Gap, rows = (stickers.Count + PerRow - 1) / PerRow;
        var sheet = new PixelImage(Math.Min(PerRow, stickers.Count) * cell + Gap, rows * cell + Gap);
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
                sheet.SetPixel(x, y, Ground);
        var badge = NumberBadge.Create();
        for (int i = 0; i < slots.Length; i++)
        {
            int left = Gap + i % PerRow * cell, top = Gap + i / PerRow * cell;
            PixelOps.BlitCentred(sheet, slots[i], left + (cell - Gap) / 2f, top + (cell - Gap) / 2f);
            badge.Paint(sheet, left + 14, top + 14, 26, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sheet;
    }
}
