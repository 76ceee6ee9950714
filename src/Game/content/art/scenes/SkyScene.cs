using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>High in the sky: a deep blue that pales downwards, a faint rainbow, layers of clouds and a patchwork of fields far below.</summary>
internal static class SkyScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.8f, Color.Hex("#4aa8f0"), Color.Hex("#8fd3ff"), Color.Hex("#d9f2ff"));
        k.Sun(k.X(0.15f), k.Y(0.14f), k.S(62));
        Rainbow(k, k.X(0.7f), k.Y(0.85f), k.S(520));
        float fields = k.Y(0.82f);
        Color[] patches = [Color.Hex("#a8dc8c"), Color.Hex("#c9e79a"), Color.Hex("#8fcf7a"), Color.Hex("#e8d98f"), Color.Hex("#b5e0a0")];
        c.FillRect(0, fields, k.W, k.H - fields, Color.Hex("#9fd68a"));
        float row = fields;
        while (row < k.H)
        {
            float rh = k.S(k.Vary(24, 44)) * (1 + (row - fields) / k.S(200));
            for (float x = -k.S(k.Vary(0, 120)); x < k.W; )
            {
                float w = k.S(k.Vary(90, 240));
                c.FillRect(x + k.S(2), row + k.S(2), w - k.S(4), rh - k.S(4), k.Random.Pick(patches));
                x += w;
            }
            row += rh;
        }
        c.FillRect(0, fields, k.W, k.S(40), Color.Hex("#d9f2ff").WithAlpha(0.6f), k.S(30));
        // Cloud layers: small and faint high up, big and bright near the bottom.
        k.Clouds(5, 0.08f, 0.28f, 35, 55, 0.7f);
        k.Clouds(4, 0.35f, 0.55f, 55, 85, 0.9f);
        k.Clouds(4, 0.66f, 0.8f, 80, 120);
    }

    private static void Rainbow(SceneKit k, float cx, float cy, float r)
    {
        Color[] bands = [Color.Hex("#ff6b6b"), Color.Hex("#ffa94d"), Color.Hex("#ffe066"), Color.Hex("#8ce99a"), Color.Hex("#74c0fc"), Color.Hex("#b197fc")];
        float band = r * 0.06f;
        for (int i = 0; i < bands.Length; i++)
            k.Canvas.StrokeEllipse(cx, cy, r - i * band, r - i * band, band + 1, bands[i].WithAlpha(0.35f), band * 0.3f);
    }
}
