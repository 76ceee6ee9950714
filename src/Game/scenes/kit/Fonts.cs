using PeelPlace.Engine;
using PeelPlace.Game.Content;

namespace PeelPlace.Game.Scenes.Kit;

/// <summary>Fredoka in the weights the screens use; loaded once, the medium weight becomes the default.</summary>
public static class Fonts
{
    static Font? regular, bold;
    static readonly object Gate = new();

    public static Font Regular { get { Load(); return regular!; } }
    public static Font Bold { get { Load(); return bold!; } }

    public static void Load()
    {
        lock (Gate)
        {
            if (regular != null) return;
            regular = Font.Load(GameAssets.PathOf("fonts", "Fredoka-Medium.ttf"));
            bold = Font.Load(GameAssets.PathOf("fonts", "Fredoka-Bold.ttf"));
            Font.Default ??= regular;
        }
    }
}
