using System.Text.RegularExpressions;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// Checks a level definition against what the level scene relies on: N slots (named 1..N by their
/// order) with pictures, each visible and none hidden by another sticker.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>The most missing stickers a level may have.</summary>
    public const int MaxStickers = 20;

    /// <summary>
    /// The most decorations a level may have. The shipped levels use up to 8; each one is painted into the
    /// backdrop, so a file with thousands would take minutes and gigabytes to open.
    /// </summary>
    public const int MaxDecor = 200;

    /// <summary>Width of the level canvas; a picture at least this wide fills it when fitted.</summary>
    public const int LevelCanvasWidth = 1080;

    /// <summary>Largest picture side; the backdrop is painted at this many pixels, so it bounds memory.</summary>
    public const int MaxPictureSide = 4096;

    public const int MinPictureHeight = 256;

    /// <summary>Room kept free between any sticker and the picture's edge, in canvas units.</summary>
    public const float EdgeMarginUnits = 20f;

    public const float MinSlotScale = 0.5f, MaxSlotScale = 1.1f;
    public const float MinDecorScale = 0.3f, MaxDecorScale = 1.6f;

    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex StickerIdPattern();

    /// <param name="stickerExists">Answers whether a sticker picture exists for a (well-formed) id.</param>
    /// <returns>Every problem found; empty when the level is sound.</returns>
    public static IReadOnlyList<LevelProblem> Validate(LevelDefinition level, Func<string, bool> stickerExists)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(stickerExists);
        var problems = new List<LevelProblem>();
        void Add(LevelProblemKind kind, string message) => problems.Add(new LevelProblem(kind, message));

        if (string.IsNullOrWhiteSpace(level.Id)) Add(LevelProblemKind.MissingText, "the level has no id");
        if (string.IsNullOrWhiteSpace(level.Title)) Add(LevelProblemKind.MissingText, "the level has no title");
        if (string.IsNullOrWhiteSpace(level.Theme)) Add(LevelProblemKind.MissingText, "the level has no theme");
        if (!LevelDefinition.DifficultyLabels.Contains(level.Difficulty, StringComparer.Ordinal))
            Add(LevelProblemKind.BadDifficulty, $"difficulty '{level.Difficulty}' is not one of {string.Join(", ", LevelDefinition.DifficultyLabels)}");

        var picture = level.Picture;
        bool pictureOk = picture.Width >= LevelCanvasWidth && picture.Width <= MaxPictureSide
            && picture.Height >= MinPictureHeight && picture.Height <= MaxPictureSide;
        if (!pictureOk)
            Add(LevelProblemKind.BadPicture,
                $"picture {picture.Width} x {picture.Height} must be {LevelCanvasWidth}..{MaxPictureSide} wide and {MinPictureHeight}..{MaxPictureSide} high");

        if (level.Stickers.Count < 1 || level.Stickers.Count > MaxStickers)
            Add(LevelProblemKind.StickerCount, $"the level has {level.Stickers.Count} missing stickers; it needs 1 to {MaxStickers}");

        var slotIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < level.Stickers.Count; i++)
        {
            var slot = level.Stickers[i];
            string name = SlotName(i, slot);
            CheckPlacement(slot, name, MinSlotScale, MaxSlotScale, stickerExists, pictureOk ? picture : null, Add);
            if (!slotIds.Add(slot.Sticker)) Add(LevelProblemKind.DuplicateSticker, $"{name} is missing twice");
        }
        // Too many to check one by one (and to report each): the count is the problem.
        var decorations = level.Decor.Count <= MaxDecor ? level.Decor : [];
        if (level.Decor.Count > MaxDecor)
            Add(LevelProblemKind.DecorCount, $"the level has {level.Decor.Count} decorations; it may have at most {MaxDecor}");
        for (int i = 0; i < decorations.Count; i++)
        {
            var decor = decorations[i];
            string name = DecorName(i, decor);
            CheckPlacement(decor, name, MinDecorScale, MaxDecorScale, stickerExists, pictureOk ? picture : null, Add);
            if (slotIds.Contains(decor.Sticker)) Add(LevelProblemKind.DuplicateSticker, $"{name} is also a missing sticker");
        }

        for (int i = 0; i < level.Stickers.Count; i++)
        {
            var box = level.Stickers[i].Bounds;
            for (int j = i + 1; j < level.Stickers.Count; j++)
                if (box.Overlaps(level.Stickers[j].Bounds))
                    Add(LevelProblemKind.SlotsOverlap, $"{SlotName(i, level.Stickers[i])} overlaps {SlotName(j, level.Stickers[j])}");
            for (int d = 0; d < decorations.Count; d++)
                if (box.Overlaps(decorations[d].Bounds))
                    Add(LevelProblemKind.DecorCoversSlot, $"{DecorName(d, decorations[d])} covers {SlotName(i, level.Stickers[i])}");
        }
        return problems;
    }

    static void CheckPlacement(StickerPlacement p, string name, float minScale, float maxScale,
        Func<string, bool> stickerExists, PictureSize? picture, Action<LevelProblemKind, string> add)
    {
        if (!StickerIdPattern().IsMatch(p.Sticker ?? ""))
            add(LevelProblemKind.UnknownSticker, $"{name}: '{p.Sticker}' is not a sticker id (lower-case letters, digits and underscores)");
        else if (!stickerExists(p.Sticker!))
            add(LevelProblemKind.UnknownSticker, $"{name}: no picture for sticker '{p.Sticker}'");

        bool finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Scale) && float.IsFinite(p.Rotation);
        if (!finite || p.Scale < minScale || p.Scale > maxScale || Math.Abs(p.Rotation) > 180f)
        {
            add(LevelProblemKind.BadPlacement,
                $"{name}: scale {p.Scale} must be {minScale}..{maxScale} and rotation {p.Rotation} within ±180 degrees");
            return;
        }
        if (picture != null && !p.Bounds.InsidePicture(picture, EdgeMarginUnits))
            add(LevelProblemKind.OutsidePicture,
                $"{name} at ({p.X}, {p.Y}) does not fit inside the {picture.Width} x {picture.Height} picture with a {EdgeMarginUnits} margin");
    }

    static string SlotName(int index, StickerPlacement p) => $"sticker {index + 1} ({p.Sticker})";
    static string DecorName(int index, StickerPlacement p) => $"decor {index + 1} ({p.Sticker})";
}
