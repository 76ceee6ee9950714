using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// The one palette every screen uses: warm, saturated and light. The colours the painted pictures share are the
/// painters' own (one colour, one name), the rest belong to the screens.
/// </summary>
public static class Palette
{
    public static readonly Color SkyTop = Content.Art.Palette.SkyTop;
    public static readonly Color SkyBottom = Content.Art.Palette.SkyBottom;
    public static readonly Color GrassLight = Content.Art.Palette.GrassLight;
    public static readonly Color Grass = Content.Art.Palette.Grass;
    public static readonly Color Sand = Color.Hex("#ffe0a3");
    public static readonly Color Coral = Content.Art.Palette.Coral;
    public static readonly Color CoralDark = Color.Hex("#d9584b");
    public static readonly Color Gold = Content.Art.Palette.Gold;
    public static readonly Color GoldDark = Color.Hex("#d99a1c");
    public static readonly Color Indigo = Color.Hex("#3b3a6e");
    public static readonly Color IndigoSoft = Color.Hex("#5b5b92");
    public static readonly Color Cream = Color.Hex("#fff8ec");
    public static readonly Color White = Color.white;
    public static readonly Color Sky = Color.Hex("#4aa8e8");
    public static readonly Color SkyDark = Color.Hex("#2f7fc0");
    public static readonly Color Ice = Color.Hex("#9fe3ff");
    public static readonly Color Lavender = Color.Hex("#b59cff");

    // Faces and colours that carry text, deep enough to read it by: white on a button's face at 4.5:1 and more,
    // white on a ribbon's big title at 3:1 and more, coloured text on the cream and sand cards at 4.5:1 and more.
    public static readonly Color CoralButton = Color.Hex("#c2453a");
    public static readonly Color GrassButton = Color.Hex("#2f7d34");
    public static readonly Color LavenderButton = Color.Hex("#7a55e0");
    public static readonly Color CoralRibbon = Color.Hex("#e04e3e");
    public static readonly Color SkyRibbon = Color.Hex("#3a8ad0");
    public static readonly Color LavenderRibbon = Color.Hex("#8f6ef0");
    /// <summary>Coin amounts written on cream or sand.</summary>
    public static readonly Color Amber = Color.Hex("#805a10");
    /// <summary>The keyboard's focus ring: a deep blue no card or button wears (the current level's card is gold).</summary>
    public static readonly Color Focus = Color.Hex("#1f6fd6");
    /// <summary>Headings in the sky's blue on cream.</summary>
    public static readonly Color SkyText = Color.Hex("#1b6fb0");

    public static readonly Color Shadow = new(0.12f, 0.1f, 0.25f, 0.28f);
    public static readonly Color Dim = new(0.1f, 0.09f, 0.2f, 0.6f);

    /// <summary>A darker shade of a colour, for a button's bottom edge.</summary>
    public static Color Darker(Color c, float amount = 0.22f) => new(c.r * (1 - amount), c.g * (1 - amount), c.b * (1 - amount), c.a);
}
