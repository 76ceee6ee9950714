using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// Paints a level's pictures: the themed backdrop, the decoration stickers die-cut onto it, each missing sticker's
/// slot, tray, drag-shadow and placed pictures, and (after them, on the pool) a small picture of the finished scene.
/// Pure work on pixels, safe on a loading worker.
/// </summary>
internal static class LevelArtComposer
{
    public const int ThumbnailWidth = 560;

    public static LevelArt Compose(LevelDefinition level, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        int width = level.Picture.Width, height = level.Picture.Height;
        // The backdrop, the decorations' die-cuts and the stickers' pictures do not depend on one another: they are
        // painted side by side on the pool's threads, then put together in order.
        var parallel = new ParallelOptions { CancellationToken = cancel };
        // The board (backdrop and decorations) is the same every visit: painted once, then read from the cache.
        var cachedBoard = PictureCache.TryGet("board", BoardKey(level));
        var backdrop = cachedBoard != null ? Task.FromResult(cachedBoard) : Task.Run(() => ScenePainter.Paint(level.Theme, width, height, level.Seed), cancel);
        int decorCount = cachedBoard != null ? 0 : level.Decor.Count, stickerCount = level.Stickers.Count;
        var decorCuts = new PixelImage[decorCount];
        var sets = new StickerPictures[stickerCount];
        int done = 0;
        // One loop over the decorations (the larger pictures, first) and the stickers, so neither waits for the other.
        // A badge painter holds its own font, so each thread that paints a sticker gets one.
        Parallel.For(0, decorCount + stickerCount, parallel, () => (NumberBadge?)null, (item, _, badge) =>
        {
            if (item < decorCount)
            {
                decorCuts[item] = StickerArt.DieCut(Shaped(level.Decor[item]));
                return badge;
            }
            int i = item - decorCount;
            string key = StickerKey(level, i);
            if (CachedSet(key, !level.Silhouettes) is { } kept) sets[i] = kept;
            else
            {
                // A silhouette level shows no numbers: the player goes by the shapes alone.
                if (!level.Silhouettes) badge ??= NumberBadge.Create();
                var set = sets[i] = StickerSet(Shaped(level.Stickers[i]), i + 1, badge);
                KeepLater(key, set);
            }
            progress?.Report(0.55f * Interlocked.Increment(ref done) / stickerCount);
            return badge;
        }, _ => { });

        var board = backdrop.GetAwaiter().GetResult();
        progress?.Report(0.6f);
        for (int i = 0; i < decorCount; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var decor = level.Decor[i];
            PixelOps.BlitCentred(board, decorCuts[i], width / 2f + decor.X, height / 2f - decor.Y);
        }
        // Kept on disk beside the build (the board is only read from here on).
        if (cachedBoard == null) _ = Task.Run(() => PictureCache.Put("board", BoardKey(level), board), CancellationToken.None);
        progress?.Report(0.8f);

        var stickers = new List<StickerPictures>(sets);
        // Read only from here on (the board is shown as it is), so the small finished picture can be made beside the build.
        var thumbnail = Task.Run(() =>
        {
            var finished = PixelOps.Copy(board);
            for (int i = 0; i < level.Stickers.Count; i++)
            {
                var s = level.Stickers[i];
                PixelOps.BlitCentred(finished, stickers[i].Placed, width / 2f + s.X, height / 2f - s.Y);
            }
            return PixelOps.Shrink(finished, ThumbnailWidth);
        }, CancellationToken.None);
        progress?.Report(1f);
        return new LevelArt(board, thumbnail, stickers);
    }

    static string BoardKey(LevelDefinition level) => PictureKeys.Scene(level);

    /// <summary>Everything that shapes sticker <paramref name="i"/>'s pictures: its placement and file, its number and the badge's font.</summary>
    static string StickerKey(LevelDefinition level, int i)
    {
        var s = level.Stickers[i];
        return $"{s}@{GameAssets.StickerStamp(s.Sticker)}|{i + 1}|{(level.Silhouettes ? "plain" : "numbered")}|{GameAssets.FileStamp("fonts", "Fredoka-Bold.ttf")}";
    }

    static readonly string[] SetParts = ["slot", "tray", "shadow", "placed", "number"];

    /// <summary>A sticker's pictures from the cache, all of them or none.</summary>
    static StickerPictures? CachedSet(string key, bool numbered)
    {
        var parts = new PixelImage?[SetParts.Length];
        for (int p = 0; p < (numbered ? SetParts.Length : SetParts.Length - 1); p++)
            if ((parts[p] = PictureCache.TryGet("sticker-" + SetParts[p], key)) == null) return null;
        return new StickerPictures(parts[0]!, parts[1]!, parts[2]!, parts[3]!, parts[4]);
    }

    /// <summary>Keeps the sticker's pictures on disk beside the rest of the work (they are only read from here on).</summary>
    static void KeepLater(string key, StickerPictures set) => _ = Task.Run(() => KeepSet(key, set), CancellationToken.None);

    static void KeepSet(string key, StickerPictures set)
    {
        PixelImage?[] parts = [set.Slot, set.Tray, set.Shadow, set.Placed, set.SlotNumber];
        for (int p = 0; p < parts.Length; p++) if (parts[p] is { } picture) PictureCache.Put("sticker-" + SetParts[p], key, picture);
    }

    /// <summary>The sticker at its size and angle on the picture (256 × scale units along its longest side).</summary>
    static PixelImage Shaped(StickerPlacement placement)
    {
        var source = GameAssets.StickerImage(placement.Sticker) ?? GameAssets.Sticker(placement.Sticker).texture.Pixels!;
        float longest = Math.Max(source.Width, source.Height);
        float scale = placement.DisplaySizeUnits / longest;
        return PixelOps.Transform(source, scale, placement.Rotation);
    }

    /// <param name="badge">Paints the numbers; null for a level without them.</param>
    static StickerPictures StickerSet(PixelImage shaped, int number, NumberBadge? badge)
    {
        string label = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int pad = StickerArt.DieCutPadding();

        // The slot's number is a picture of its own, laid over the silhouette on the board, so a placed sticker can
        // take both away (and a level without numbers has none).
        var slot = StickerArt.Silhouette(shaped);
        var shadow = PixelOps.Pad(slot, pad);
        // A dashed ring that no painted backdrop shape has tells an empty slot from the picture's own grey shapes.
        var ring = SlotOutline.For(slot);
        float slotBadge = Math.Clamp(Math.Min(slot.Width, slot.Height) * 0.42f, 40f, 72f);
        var slotNumber = badge?.Picture(slotBadge, label);

        var (placed, tray) = StickerArt.DieCutAndTray(shaped);
        float trayBadge = Math.Clamp(Math.Max(tray.Width, tray.Height) * 0.24f, 40f, 64f);
        badge?.Paint(tray, tray.Width - trayBadge * 0.62f, trayBadge * 0.62f, trayBadge, label);

        return new StickerPictures(slot, tray, shadow, placed, slotNumber, ring);
    }
}
