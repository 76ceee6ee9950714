namespace PeelPlace.Game.Content.Levels;

public enum LevelProblemKind
{
    /// <summary>An id, title or theme is empty.</summary>
    MissingText,
    BadDifficulty,
    BadPicture,
    /// <summary>No missing sticker, or more than the tray holds.</summary>
    StickerCount,
    /// <summary>More decorations than a picture is painted with (each costs painting time and memory).</summary>
    DecorCount,
    /// <summary>A sticker id that is not a plain name or has no picture.</summary>
    UnknownSticker,
    /// <summary>The same sticker twice among the missing ones, or also as decoration: the player could not tell the slots apart.</summary>
    DuplicateSticker,
    /// <summary>A scale or rotation that is not a finite number in range.</summary>
    BadPlacement,
    OutsidePicture,
    SlotsOverlap,
    DecorCoversSlot,
}

/// <summary>One thing wrong with a level definition, with a message a level designer can act on.</summary>
public sealed record LevelProblem(LevelProblemKind Kind, string Message)
{
    public override string ToString() => Message;
}
