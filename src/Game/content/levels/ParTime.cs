namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// A level's par: the time a careful player takes, worked out from the level itself, so a best time means something.
/// The solver's moves are one drag per sticker and the pans that bring its slots into view; a careful player spends
/// longer on each than the solver: finding a slot by its number, or by its shape alone where the numbers are gone,
/// and sweeping the picture across. Rounded up to five seconds.
/// </summary>
public static class ParTime
{
    /// <summary>Looking the picture over before the first drag.</summary>
    public const int OpeningSeconds = 10;
    /// <summary>Finding and placing one sticker by its number, and by its shape alone.</summary>
    public const int NumberedStickerSeconds = 6, ShapeStickerSeconds = 9;
    /// <summary>One pan of the picture.</summary>
    public const int PanSeconds = 2;
    /// <summary>The width of the picture the board shows at its natural size, in picture units.</summary>
    public const int ViewWidth = 1080;

    /// <summary>
    /// The pans the solver needs: each sticker's slot lies, on average, as many views away as the picture is wider
    /// than the view (none when the picture fits).
    /// </summary>
    public static int Pans(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        int extra = Math.Max(0, level.Picture.Width - ViewWidth);
        return (level.Stickers.Count * extra + ViewWidth - 1) / ViewWidth;
    }

    public static int Seconds(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        int perSticker = level.Silhouettes ? ShapeStickerSeconds : NumberedStickerSeconds;
        int raw = OpeningSeconds + level.Stickers.Count * perSticker + Pans(level) * PanSeconds;
        return (raw + 4) / 5 * 5;
    }
}
