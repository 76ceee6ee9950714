using PeelPlace.Engine;
using PeelPlace.Game.Content;

namespace PeelPlace.Game.Kit;

/// <summary>
/// Fredoka in the weights the screens use, each with its fallbacks for the letters Fredoka lacks (it has Latin-1
/// and Hebrew): Comfortaa, a rounded face of the same spirit, for Latin Extended, Greek and Cyrillic, then Noto Sans
/// for nearly everything else European. Loaded once per host (the app, or one test: a font's glyph atlas is filled
/// by the frames that draw with it, so two hosts drawing side by side each need their own); the medium weight
/// becomes the default.
/// </summary>
public static class Fonts
{
    sealed record Weights(Font Regular, Font Bold);

    static readonly Ambient<Weights?> Loaded = new();
    static readonly object Gate = new();

    public static Font Regular => Get().Regular;
    public static Font Bold => Get().Bold;

    /// <summary>Loads both weights, or throws and keeps neither (so a later call tries again, and never finds one
    /// weight loaded and the other missing).</summary>
    public static void Load() => Get();

    static Weights Get()
    {
        if (Loaded.Value is { } loaded) return loaded;
        lock (Gate)
        {
            if (Loaded.Value is { } late) return late;
            var medium = Chain("Fredoka-Medium.ttf", "Comfortaa-Bold.ttf", "NotoSans-Regular.ttf");
            var weights = new Weights(medium, Chain("Fredoka-Bold.ttf", "Comfortaa-Bold.ttf", "NotoSans-Bold.ttf"));
            Loaded.Value = weights;
            Font.Default ??= medium;
            return weights;
        }
    }

    static Font Chain(string main, params string[] fallbacks)
    {
        var font = Font.Load(GameAssets.PathOf("fonts", main));
        font.Fallbacks = fallbacks.Select(f => Font.Load(GameAssets.PathOf("fonts", f))).ToArray();
        return font;
    }
}
