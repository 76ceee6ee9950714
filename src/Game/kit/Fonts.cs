using PeelPlace.Engine;
using PeelPlace.Game.Content;

namespace PeelPlace.Game.Kit;

/// <summary>Fredoka in the weights the screens use; loaded once, the medium weight becomes the default.</summary>
public static class Fonts
{
    static Font? regular, bold;
    static readonly object Gate = new();

    public static Font Regular { get { Load(); return regular!; } }
    public static Font Bold { get { Load(); return bold!; } }

    /// <summary>Loads both weights, or throws and keeps neither (so a later call tries again, and never finds one
    /// weight loaded and the other missing).</summary>
    public static void Load()
    {
        lock (Gate)
        {
            if (regular != null) return;
            var medium = Font.Load(GameAssets.PathOf("fonts", "Fredoka-Medium.ttf"));
            bold = Font.Load(GameAssets.PathOf("fonts", "Fredoka-Bold.ttf"));
            regular = medium;
            Font.Default ??= regular;
        }
    }
}
