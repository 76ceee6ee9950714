/*
 * Paints a 64 × 64 white image on the first read of Texture and gives that same texture to later
 * reads.
 */
namespace PeelPlace.Engine;

/// <summary>The picture of a particle without a texture: a soft white dot, made once.</summary>
internal static class ParticleDot
{
    const int Size = 64;
    static Texture2D? texture;

    public static Texture2D Texture => texture ??= Make();

    static Texture2D Make()
    {
        var image = new PixelImage(Size, Size);
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x - c) / (c + 0.5f), dy = (y - c) / (c + 0.5f);
                float r2 = dx * dx + dy * dy;
                // Alpha is (1 − r²)²: halfway out r2 is 0.25, giving 0.5625 or byte 143, and
                // corners stay clear.
                float a = r2 >= 1f ? 0f : (1f - r2) * (1f - r2);
                image.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        return new Texture2D("particle dot", image);
    }
}
