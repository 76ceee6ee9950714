using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>The game's shared colours (warm, saturated, light), so every picture belongs to one product.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.Hex("#8fd3ff");
    public static readonly Color SkyBottom = Color.Hex("#d9f2ff");
    public static readonly Color GrassLight = Color.Hex("#7ed957");
    public static readonly Color Grass = Color.Hex("#4caf50");
    public static readonly Color Coral = Color.Hex("#ff7a6b");
    public static readonly Color Gold = Color.Hex("#ffc83d");

    /// <summary>Pushes a colour towards the haze of the distance: 0 = as is, 1 = all haze.</summary>
    public static Color Far(Color color, Color haze, float amount) => Color.Lerp(color, haze, amount);

    public static Color Shade(Color color, float amount) => Color.Lerp(color, Color.black, amount).WithAlpha(color.a);

    public static Color Tint(Color color, float amount) => Color.Lerp(color, Color.white, amount).WithAlpha(color.a);
}
