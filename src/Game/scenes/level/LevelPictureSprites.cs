using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// A level's pictures (the board, the slots, the stickers' tray, shadow and placed pictures) as sprites whose textures
/// let go of their pixels once the back end has its own copy, and get them again from the level's art (read from the
/// picture cache, painted again only if it lost them). Held for the whole level otherwise, they are some 12 MB kept
/// beside their GPU copies. Nothing but the art is captured, so the art of the level's preparation can go.
/// </summary>
internal static class LevelPictureSprites
{
    public static Sprite Of(LevelDefinition level, string name, PixelImage picture, Func<LevelArt, PixelImage?> pick) =>
        Sprite.FromImage(name, picture, () => pick(LevelArtComposer.Compose(level))
            ?? throw new InvalidOperationException($"level {level.Id}'s art no longer has {name}"));
}
