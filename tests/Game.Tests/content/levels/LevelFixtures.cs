/*
 * Supplies a sound level, a sticker lookup held in memory and a JSON text, so that level tests can
 * run without asset files. A test takes ValidLevel, swaps properties through a `with` expression
 * and hands the result to the validator with StickerExists, so a reported fault stems from what
 * was swapped.
 */
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Tests.Content.Levels;

/// <summary>A small sound level on a 1600 x 1200 picture, for tests to break one rule at a time.</summary>
internal static class LevelFixtures
{
    /// <summary>
    /// The 21 numbered ids, extra_0 to extra_20, let a row of 21 stickers break the count rule
    /// without also naming an unknown sticker.
    /// </summary>
    public static readonly HashSet<string> KnownStickers =
        ["cow", "pig", "sheep", "duck", "tractor", "sun", .. Enumerable.Range(0, 21).Select(i => $"extra_{i}")];

    public static bool StickerExists(string id) => KnownStickers.Contains(id);

    public static StickerPlacement At(string sticker, float x, float y, float scale = 1f, float rotation = 0f) =>
        new(sticker, x, y, scale, rotation);

    /// <summary>
    /// At scale 1 a box is 256 wide, so slots 300 apart leave a gap of 44: the cow ends at -172 and
    /// the pig starts at -128. Decor uses other ids than the slots, since sharing one is a
    /// DuplicateSticker problem.
    /// </summary>
    public static LevelDefinition ValidLevel() => new(
        Id: "level-99",
        Title: "Test Farm",
        Theme: "farm",
        Seed: 7,
        Difficulty: "easy",
        Picture: new PictureSize(1600, 1200),
        Decor: [At("sun", 600, 400, 0.8f), At("tractor", -600, -400, 0.6f, 10)],
        Stickers: [At("cow", -300, 0), At("pig", 0, 0), At("sheep", 300, 0, 0.9f, -12)]);

    /// <summary>
    /// Contains a comment and a trailing comma, which strict JSON forbids, so a reader must be set
    /// to accept both. It has fewer stickers and decorations than ValidLevel, so the two are not
    /// interchangeable.
    /// </summary>
    public const string ValidJson = """
        {
          "id": "level-99", "title": "Test Farm", "theme": "farm", "seed": 7, "difficulty": "easy",
          "picture": {"width": 1600, "height": 1200},
          // decorations first
          "decor": [{"sticker": "sun", "x": 600, "y": 400, "scale": 0.8, "rotation": 0}],
          "stickers": [
            {"sticker": "cow", "x": -300, "y": 0, "scale": 1, "rotation": 0},
            {"sticker": "pig", "x": 0, "y": 0, "scale": 1, "rotation": 0},
          ]
        }
        """;
}
