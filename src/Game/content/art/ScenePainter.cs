using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Paints the themed backdrop a level's stickers sit on. The picture is fully opaque and the same
/// for the same theme, size and seed; the seed moves details such as clouds and stars.
/// </summary>
public static class ScenePainter
{
    private static readonly Dictionary<string, Action<SceneKit>> Painters = new(StringComparer.Ordinal)
    {
        ["farm"] = FarmScene.Draw,
        ["ocean"] = OceanScene.Draw,
        ["space"] = SpaceScene.Draw,
        ["garden"] = GardenScene.Draw,
        ["city"] = CityScene.Draw,
        ["kitchen"] = KitchenScene.Draw,
        ["winter"] = WinterScene.Draw,
        ["jungle"] = JungleScene.Draw,
        ["beach"] = BeachScene.Draw,
        ["party"] = PartyScene.Draw,
        ["camping"] = CampingScene.Draw,
        ["underwater"] = UnderwaterScene.Draw,
    };

    private static readonly string[] ThemeNames = [.. Painters.Keys];

    /// <summary>The theme names a level may use, lower case.</summary>
    public static IReadOnlyList<string> Themes => ThemeNames;

    public static PixelImage Paint(string theme, int width, int height, int seed)
    {
        ArgumentNullException.ThrowIfNull(theme);
        if (!Painters.TryGetValue(theme, out var paint))
            throw new ArgumentException($"unknown picture theme '{theme}'; known: {string.Join(", ", ThemeNames)}", nameof(theme));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        var canvas = new PictureCanvas(width, height);
        canvas.Clear(Palette.SkyBottom); // an opaque base, so no backdrop pixel is ever see-through
        paint(new SceneKit(canvas, seed));
        return canvas.ToImage();
    }
}
