using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>The pictures of one missing sticker, all made from the same scaled and turned copy of the sticker.</summary>
/// <param name="Slot">Grey silhouette: the empty slot on the board, exactly the sticker's size.</param>
/// <param name="Tray">The sticker with its white border and its number badge, as the tray shows it and the finger drags it.</param>
/// <param name="Shadow">The silhouette with the tray picture's padding: what the tray shows while the sticker is dragged.</param>
/// <param name="Placed">Die-cut sticker with a white border and a soft shadow, centred like the slot (padding on every side).</param>
/// <param name="SlotNumber">The sticker number's badge, shown over the middle of the slot; null on a level without numbers.</param>
/// <param name="SlotRing">The dashed ring just outside the silhouette that marks the slot as one (centred on it, larger than it).</param>
internal sealed record StickerPictures(PixelImage Slot, PixelImage Tray, PixelImage Shadow, PixelImage Placed, PixelImage? SlotNumber,
    PixelImage? SlotRing = null);

/// <summary>Everything a level scene paints before it is built (off the main thread).</summary>
/// <param name="Board">The themed backdrop with the decoration stickers on it, one pixel per canvas unit.</param>
/// <param name="Thumbnail">
/// The finished picture, small, for the win screen: painted on the pool once the rest is done, as the level is
/// built (the win screen is seconds away), <see cref="ThumbnailWidth"/> × <see cref="ThumbnailHeight"/>.
/// </param>
internal sealed record LevelArt(PixelImage Board, Task<PixelImage> Thumbnail, IReadOnlyList<StickerPictures> Stickers)
{
    public int ThumbnailWidth => PixelOps.ShrunkSize(Board.Width, Board.Height, LevelArtComposer.ThumbnailWidth).width;
    public int ThumbnailHeight => PixelOps.ShrunkSize(Board.Width, Board.Height, LevelArtComposer.ThumbnailWidth).height;
}
