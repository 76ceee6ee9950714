using System.Collections.Concurrent;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>The home cards' pictures of one level: unlocked and locked.</summary>
public sealed record LevelThumbnail(Sprite Unlocked, Sprite Locked)
{
    /// <summary>
    /// The card shows <paramref name="shown"/>: the other picture lets go of its pixels (it is made again from the
    /// picture cache if the card changes), and the shown one does once it is on the GPU.
    /// </summary>
    public void Showing(Sprite shown)
    {
        if (!ReferenceEquals(shown, Unlocked)) Unlocked.texture.ReleasePixels();
        if (!ReferenceEquals(shown, Locked)) Locked.texture.ReleasePixels();
    }
}

/// <summary>
/// Paints the cards' pictures (or reads them from the picture cache) and shares them while a home screen shows
/// them: the home scene is loaded again after every level, and the cards it opens on are mostly the same. A card
/// no screen holds any more is let go, so a player who has been through a hundred levels does not carry a hundred
/// cards; its picture comes back from the cache. The last few asked for are held all the same (the warm-up's cards
/// until the home scene takes them, the cards around the current level while a level is played). Thread-safe: they are painted on the pool, the cards in view at
/// start-up and the others when the list comes near them.
/// </summary>
public static class LevelThumbnails
{
    public const int Width = 426, Height = 320, CornerRadius = 26;

    /// <summary>How many of the cards last asked for are held though no screen holds them: about a screen's worth.</summary>
    public const int RecentlyAskedKept = 8;

    static readonly ConcurrentDictionary<string, WeakReference<Task<LevelThumbnail>>> Cache = new(StringComparer.Ordinal);
    static readonly Task<LevelThumbnail>?[] Recent = new Task<LevelThumbnail>?[RecentlyAskedKept];
    static int nextRecent;

    /// <summary>The level's card pictures, painted now if they are not yet (waiting for them if they are being painted).</summary>
    public static LevelThumbnail For(LevelDefinition level) => Painting(level).GetAwaiter().GetResult();

    /// <summary>The level's card pictures, painted on the pool from the first ask (the same task while anyone holds it).</summary>
    public static Task<LevelThumbnail> Painting(LevelDefinition level)
    {
        string key = $"{level.Id}|{level.Theme}|{level.Seed}|{level.Picture.Width}x{level.Picture.Height}";
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var held) || !held.TryGetTarget(out var task))
            {
                task = Task.Run(() => Paint(level));
                Cache[key] = new WeakReference<Task<LevelThumbnail>>(task);
            }
            if (Array.IndexOf(Recent, task) < 0)
            {
                Recent[nextRecent] = task;
                nextRecent = (nextRecent + 1) % Recent.Length;
            }
            return task;
        }
    }

    static LevelThumbnail Paint(LevelDefinition level)
    {
        string key = $"{Width}x{Height}r{CornerRadius}|{PictureKeys.Scene(level)}";
        PixelImage Picture() => PictureCache.GetOrPaint("card", key, () => ThumbnailPainter.Paint(level, Width, Height, CornerRadius));
        var picture = Picture();
        var locked = ThumbnailPainter.Locked(picture);
        return new LevelThumbnail(Sprite.FromImage(level.Id + "-card", picture, Picture),
            Sprite.FromImage(level.Id + "-card-locked", locked, () => ThumbnailPainter.Locked(Picture())));
    }
}
