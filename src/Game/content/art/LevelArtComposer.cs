using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Paints a level's pictures: the themed backdrop, the decorations painted into it, each missing sticker's
/// slot, tray, drag-shadow and placed pictures, and (after them, on the pool) a small picture of the finished scene.
/// Pure work on pixels, safe on a loading worker.
/// </summary>
internal static class LevelArtComposer
{
    public const int ThumbnailWidth = 560;

    /// <summary>
    /// At most this many stickers are die-cut at once (beside the backdrop's own workers): each worker keeps its
    /// working fields from sticker to sticker, and a few workers already keep the painting well ahead of the loading bar.
    /// </summary>
    internal const int StickerWorkers = 2;

    public static LevelArt Compose(LevelDefinition level, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        int width = level.Picture.Width, height = level.Picture.Height;
        // The backdrop, the decorations' die-cuts and the stickers' pictures do not depend on one another: they are
        // painted side by side on the pool's threads, then put together in order.
        var parallel = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = StickerWorkers };
        // The board (backdrop and decorations) is the same every visit: painted once, then read from the cache.
        var cachedBoard = PictureCache.TryGet("board", BoardKey(level));
        var backdrop = cachedBoard != null ? Task.FromResult(cachedBoard) : Task.Run(() => ScenePainter.Paint(level.Theme, width, height, level.Seed), cancel);
        int decorCount = cachedBoard != null ? 0 : level.Decor.Count, stickerCount = level.Stickers.Count;
        var sets = new StickerPictures[stickerCount];
        int done = 0;
        // Every worker's fields are made once, large enough for the largest sticker of the level.
        int largestWidth = 0, largestHeight = 0;
        foreach (var placement in level.Decor.Take(decorCount).Concat(level.Stickers))
        {
            var (w, h) = ShapedSizeBound(placement);
            largestWidth = Math.Max(largestWidth, w);
            largestHeight = Math.Max(largestHeight, h);
        }
        var idle = new System.Collections.Concurrent.ConcurrentBag<StickerWorker>();
        // One loop over the stickers and, last, the decorations: these are painted straight into the backdrop,
        // one after another in their order (they may overlap), while the other worker goes on with the stickers.
        // A badge painter holds its own font, so each worker that paints a sticker gets one (and working fields of its own).
        Parallel.For(0, stickerCount + (decorCount > 0 ? 1 : 0), parallel, () => idle.TryTake(out var w) ? w : new StickerWorker(largestWidth, largestHeight), (item, _, worker) =>
        {
            if (item == stickerCount)
            {
                // A backdrop that failed (or was cancelled) is reported after the loop, as it always was.
                ((Task)backdrop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
                if (!backdrop.IsCompletedSuccessfully) return worker;
                var backdropPicture = backdrop.Result;
                for (int d = 0; d < decorCount; d++)
                {
                    var decor = level.Decor[d];
                    SceneProp.PaintOnto(backdropPicture, Shaped(decor, worker), width / 2f + decor.X, height / 2f - decor.Y, worker.Scratch);
                }
                return worker;
            }
            int i = item;
            string key = StickerKey(level, i);
            if (CachedSet(key) is { } kept) sets[i] = kept;
            else
            {
                // A silhouette level shows no numbers: the player goes by the shapes alone.
                if (!level.Silhouettes) worker.Badge ??= NumberBadge.Create();
                var set = sets[i] = StickerSet(Shaped(level.Stickers[i], worker), i + 1, worker.Badge, worker.Scratch);
                KeepLater(key, set);
            }
            lock (sets) progress?.Report(0.55f * ++done / stickerCount); // in order, whichever thread finishes first
            return worker;
        }, idle.Add);

        var board = backdrop.GetAwaiter().GetResult(); // the decorations are on it
        progress?.Report(0.6f);
        // Kept on disk beside the build (the board is only read from here on).
        if (cachedBoard == null) _ = Task.Run(() => PictureCache.Put("board", BoardKey(level), board), CancellationToken.None);
        progress?.Report(0.8f);

        var stickers = new List<StickerPictures>(sets);
        // Read only from here on (the board is shown as it is), so the small finished picture can be made beside the build.
        var thumbnail = Task.Run(() =>
        {
            var placed = new (PixelImage, float, float)[level.Stickers.Count];
            for (int i = 0; i < placed.Length; i++)
            {
                var s = level.Stickers[i];
                placed[i] = (stickers[i].Placed, width / 2f + s.X, height / 2f - s.Y);
            }
            return PixelOps.ShrinkWithOverlays(board, placed, ThumbnailWidth);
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

    /// <summary>
    /// A sticker's pictures are every picture its record holds, in the order of its constructor; cached only while it
    /// holds nothing but pictures (a field of another kind would not come back from the cache).
    /// </summary>
    static readonly System.Reflection.ParameterInfo[] SetParts = typeof(StickerPictures).GetConstructors()[0].GetParameters();
    static readonly bool SetsCacheable = SetParts.Length <= 24 && SetParts.All(p => p.ParameterType == typeof(PixelImage));

    /// <summary>A sticker's pictures from the cache, all of them or none. A small list of which were there comes last.</summary>
    static StickerPictures? CachedSet(string key)
    {
        if (!SetsCacheable || PictureCache.TryGet("sticker-parts", key) is not { Width: 1, Height: 1 } manifest) return null;
        int present = manifest.Rgba[0] | manifest.Rgba[1] << 8 | manifest.Rgba[2] << 16;
        var parts = new object?[SetParts.Length];
        for (int p = 0; p < SetParts.Length; p++)
        {
            if ((present & (1 << p)) == 0) continue;
            if ((parts[p] = PictureCache.TryGet("sticker-" + SetParts[p].Name, key)) == null) return null;
        }
        try { return (StickerPictures)typeof(StickerPictures).GetConstructors()[0].Invoke(parts); }
        catch (System.Reflection.TargetInvocationException) { return null; } // a picture it must have was missing
    }

    /// <summary>Keeps the sticker's pictures on disk beside the rest of the work (they are only read from here on).</summary>
    static void KeepLater(string key, StickerPictures set)
    {
        if (SetsCacheable) _ = Task.Run(() => KeepSet(key, set), CancellationToken.None);
    }

    static void KeepSet(string key, StickerPictures set)
    {
        int present = 0;
        for (int p = 0; p < SetParts.Length; p++)
        {
            if (typeof(StickerPictures).GetProperty(SetParts[p].Name!)?.GetValue(set) is not PixelImage picture) continue;
            PictureCache.Put("sticker-" + SetParts[p].Name, key, picture);
            present |= 1 << p;
        }
        PictureCache.Put("sticker-parts", key, new PixelImage(1, 1, [(byte)present, (byte)(present >> 8), (byte)(present >> 16), 255]));
    }

    /// <summary>The sticker at its size and angle on the picture (256 × scale units along its longest side).</summary>
    /// <remarks>In the worker's own buffer: good until its next sticker.</remarks>
    static PixelView Shaped(StickerPlacement placement, StickerWorker worker)
    {
        var source = GameAssets.StickerImage(placement.Sticker) ?? GameAssets.Sticker(placement.Sticker).texture.Pixels!;
        float longest = Math.Max(source.Width, source.Height);
        float scale = placement.DisplaySizeUnits / longest;
        _ = worker.Scratch; // the worker's buffers, made for the level's largest sticker
        return PixelOps.Transform(source, scale, placement.Rotation, ref worker.ShapedBuffer);
    }

    /// <summary>What one worker of the sticker loop keeps from one sticker to the next.</summary>
    sealed class StickerWorker
    {
        readonly int largestWidth, largestHeight;
        StickerScratch? scratch;
        public NumberBadge? Badge;
        /// <summary>The sticker being painted, turned and scaled (see <see cref="Shaped"/>).</summary>
        public byte[] ShapedBuffer = [];

        public StickerWorker(int largestWidth, int largestHeight) => (this.largestWidth, this.largestHeight) = (largestWidth, largestHeight);

        /// <summary>Made when first painted with (a later visit reads every picture and needs none).</summary>
        public StickerScratch Scratch
        {
            get
            {
                if (scratch == null)
                {
                    scratch = new StickerScratch();
                    scratch.Reserve(largestWidth, largestHeight);
                    ShapedBuffer = new byte[largestWidth * largestHeight * 4];
                }
                return scratch;
            }
        }
    }

    /// <summary>
    /// The most a sticker's picture can measure once shaped (<see cref="Shaped"/>): its longest side is the display
    /// size, and a turn widens the box by at most the other side's share.
    /// </summary>
    static (int width, int height) ShapedSizeBound(StickerPlacement placement)
    {
        float a = placement.Rotation * MathF.PI / 180f;
        float side = placement.DisplaySizeUnits * (MathF.Abs(MathF.Cos(a)) + MathF.Abs(MathF.Sin(a)));
        int bound = (int)MathF.Ceiling(side) + 3;
        return (bound, bound);
    }

    /// <summary>The tray picture's number badge across, as a share of the picture's larger side.</summary>
    public const float TrayBadgeShare = 0.26f;

    /// <param name="badge">Paints the numbers; null for a level without them.</param>
    static StickerPictures StickerSet(PixelView shaped, int number, NumberBadge? badge, StickerScratch scratch)
    {
        string label = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int pad = StickerArt.DieCutPadding();

        // The slot's number is a picture of its own, laid over the silhouette on the board, so a placed sticker can
        // take both away (and a level without numbers has none).
        var slot = StickerArt.Silhouette(shaped, scratch);
        var shadow = PixelOps.Pad(slot, pad);
        // A dashed ring that no painted backdrop shape has tells an empty slot from the picture's own grey shapes.
        var ring = SlotOutline.For(slot, scratch);
        float slotBadge = Math.Clamp(Math.Min(slot.Width, slot.Height) * 0.42f, 40f, 72f);
        var slotNumber = badge?.Picture(slotBadge, label);

        var (placed, tray) = StickerArt.DieCutAndTray(shaped, scratch);
        // A quarter of the picture's larger side whatever its size, so the tray shows it a sixth of its tile across.
        float trayBadge = Math.Max(40f, Math.Max(tray.Width, tray.Height) * TrayBadgeShare);
        badge?.Paint(tray, tray.Width - trayBadge * 0.62f, trayBadge * 0.62f, trayBadge, label);

        return new StickerPictures(slot, tray, shadow, placed, slotNumber, ring);
    }
}
