using System.Collections.Concurrent;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>The home cards' pictures of one level: unlocked and locked.</summary>
public sealed record LevelThumbnail(Sprite Unlocked, Sprite Locked);

/// <summary>
/// Paints the cards' pictures once per process and keeps them: the home scene is loaded again after every level,
/// and its pictures never change. Thread-safe: they are painted on the pool, the cards in view at start-up and the
/// others when the list comes near them.
/// </summary>
public static class LevelThumbnails
{
    public const int Width = 426, Height = 320, CornerRadius = 26;

    static readonly ConcurrentDictionary<string, Lazy<Task<LevelThumbnail>>> Cache = new(StringComparer.Ordinal);

    /// <summary>The level's card pictures, painted now if they are not yet (waiting for them if they are being painted).</summary>
    public static LevelThumbnail For(LevelDefinition level) => Painting(level).GetAwaiter().GetResult();

    /// <summary>The level's card pictures, painted on the pool from the first ask.</summary>
    public static Task<LevelThumbnail> Painting(LevelDefinition level)
    {
        string key = $"{level.Id}|{level.Theme}|{level.Seed}|{level.Picture.Width}x{level.Picture.Height}";
        return Cache.GetOrAdd(key, _ => new Lazy<Task<LevelThumbnail>>(() => Task.Run(() => Paint(level)))).Value;
    }

    static LevelThumbnail Paint(LevelDefinition level)
    {
        var picture = PictureCache.GetOrPaint("card", $"{Width}x{Height}r{CornerRadius}|{PictureKeys.Scene(level)}",
            () => ThumbnailPainter.Paint(level, Width, Height, CornerRadius));
        var locked = ThumbnailPainter.Locked(picture);
        return new LevelThumbnail(Sprite.FromImage(level.Id + "-card", picture), Sprite.FromImage(level.Id + "-card-locked", locked));
    }
}
