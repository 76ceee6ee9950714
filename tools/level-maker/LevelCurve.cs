namespace PeelPlace.LevelMaker;

/// <summary>What a level asks of the player, by its place in the list: the difficulty curve.</summary>
/// <param name="Stickers">Missing stickers, 5 to 20.</param>
/// <param name="Width">Picture width in canvas units (the board shows 1080 × 1310 of it at natural size).</param>
/// <param name="Height">Picture height, at most <see cref="LevelCurve.MaxHeight"/>.</param>
/// <param name="Silhouettes">Slots and tray without numbers: the player matches shapes.</param>
/// <param name="MaxTurn">Largest turn of a placed sticker, degrees either way.</param>
/// <param name="LookalikePairs">Pairs of stickers with nearly the same outline in the level.</param>
/// <param name="SlotsInView">Every slot lies in the board's view at rest (the first level: its hint never has to pan).</param>
public sealed record LevelStep(
    int Stickers, int Width, int Height, bool Silhouettes, float MaxTurn, int LookalikePairs,
    float MinScale, float MaxScale, int Decor, string Label, bool SlotsInView = false);

public static class LevelCurve
{
    public const int RegularLevels = 100, DailyLevels = 30;

    /// <summary>
    /// Tallest picture: the board is 1310 units high and pans sideways only (zooming in opens the height), so a picture
    /// taller than the board, less its white frame, would hide slots no pan reaches. Boards grow in width.
    /// </summary>
    public const int MaxHeight = 1280;

    public const int MaxWidth = 3600;

    /// <summary>What the board shows of a picture at rest (natural size, centred), in picture units.</summary>
    public const float ViewWidth = 1080, ViewHeight = 1310;

    /// <summary>First level whose slots carry no numbers.</summary>
    public const int FirstSilhouetteLevel = 30;

    /// <summary>First level with lookalike stickers.</summary>
    public const int FirstLookalikeLevel = 45;

    /// <summary>The step of regular level <paramref name="number"/> (1-based).</summary>
    public static LevelStep Regular(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        int n = Math.Min(number, RegularLevels);
        float t = (n - 1) / (float)(RegularLevels - 1);
        // The first ten stay gentle: five to seven stickers, a board little wider than the screen, numbers on.
        int stickers = n <= 10 ? 5 + (n - 1) / 4 : Math.Min(20, 7 + (n - 10) * 13 / 70);
        int width = n <= 10 ? 1460 + (n - 1) * 20 : Math.Min(MaxWidth, 1640 + (n - 10) * 22);
        int height = Math.Min(MaxHeight, 1150 + (n - 1) * 4);
        float maxTurn = n <= 10 ? 4 : n < 40 ? 10 : Math.Min(35, 10 + (n - 40) * 0.45f);
        int pairs = n < FirstLookalikeLevel ? 0 : 1 + (n - FirstLookalikeLevel) / 20;
        float minScale = Lerp(0.85f, 0.55f, t), maxScale = Lerp(1.08f, 0.88f, t);
        int decor = 3 + n / 20;
        string label = n <= 12 ? "easy" : n < FirstSilhouetteLevel ? "medium" : n < 65 ? "hard" : "expert";
        return new LevelStep(stickers, width, height, n >= FirstSilhouetteLevel, maxTurn, pairs, minScale, maxScale, decor, label, SlotsInView: n == 1);
    }

    /// <summary>Daily level <paramref name="day"/> (1-based) follows the regular curve three levels a day, from level 1 to 88.</summary>
    public static LevelStep Daily(int day)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(day, 1);
        return Regular(1 + (Math.Min(day, DailyLevels) - 1) * 3);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
