using System.Text;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Content.Art;

/// <summary>Cache keys of the pictures painted from a level: everything in its file that shapes them.</summary>
public static class PictureKeys
{
    /// <summary>The backdrop's theme, size and seed, and each decoration (sticker, place, size, angle, and its file's version).</summary>
    public static string Scene(LevelDefinition level)
    {
        var key = new StringBuilder();
        key.Append(level.Theme).Append('|').Append(level.Picture.Width).Append('x').Append(level.Picture.Height).Append('|').Append(level.Seed);
        foreach (var decor in level.Decor) key.Append('|').Append(decor).Append('@').Append(GameAssets.StickerStamp(decor.Sticker));
        return key.ToString();
    }
}
