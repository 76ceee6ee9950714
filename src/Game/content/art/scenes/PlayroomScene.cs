/*
 * Paints a playroom from back to front, so the window and shelf cover wall stars, and the floor is
 * laid before the rug and blocks. Draw places things by fractions of the picture and passes scaled
 * sizes to its helpers. The stars, the window's cloud, the toys and the blocks draw on the kit's
 * one random stream in that order, so an extra draw in one changes those after it.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A bright playroom: striped wallpaper with stars, a window, a toy shelf, a round rug on a wooden floor and a pile of blocks.</summary>
internal static class PlayroomScene
{
    private static readonly Color[] Toys = [Palette.Coral, Palette.Gold, Color.Hex("#4fb3e8"), Color.Hex("#7ed957"), Color.Hex("#c79bff")];

    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float floor = k.Y(0.7f);
        c.FillAll(Color.Hex("#fff1f6"));
        float stripe = k.S(60);
        for (float x = 0; x < k.W; x += stripe * 2) c.FillRect(x, 0, stripe, floor, Color.Hex("#ffe2ec"));
        // Stars end at 0.6 of the height, clear of the floor at 0.7 even at their largest.
        for (int i = 0; i < 30; i++)
            k.Sparkle(k.X(k.Vary(0, 1)), k.Y(k.Vary(0.03f, 0.6f)), k.S(k.Vary(6, 12)), Color.Hex("#ffc2d6"));
        Window(k, k.X(0.72f), k.Y(0.1f), k.S(300), k.S(250));
        Shelf(k, k.X(0.08f), k.Y(0.32f), k.S(360));
        c.FillRect(0, floor - k.S(16), k.W, k.S(16), Color.white);
        c.FillRect(0, floor, k.W, k.H - floor, Paint.Vertical(floor, k.H, Color.Hex("#f2c28f"), Color.Hex("#dca06a")));
        for (float y = floor + k.S(30); y < k.H; y += k.S(30)) c.FillRect(0, y, k.W, k.S(2), Color.Hex("#c48a55").WithAlpha(0.5f));
        float rx = k.X(0.5f), ry = k.Y(0.86f);
        // The rug is four stacked ellipses, largest first; each smaller one leaves a ring of the
        // last in view.
        c.FillEllipse(rx, ry, k.S(520), k.S(110), Color.Hex("#7fc8f0"), 2f);
        c.FillEllipse(rx, ry, k.S(440), k.S(88), Color.Hex("#a8dcf7"), 2f);
        c.FillEllipse(rx, ry, k.S(340), k.S(64), Color.Hex("#ffe066"), 2f);
        c.FillEllipse(rx, ry, k.S(220), k.S(40), Color.Hex("#ff9fb8"), 2f);
        Blocks(k, k.X(0.1f), k.Y(0.95f));
    }

    /// <summary>
    /// (x, top) is the corner of the pane; frame and curtains reach outside it. The bars come after
    /// the cloud so that it seems to be outdoors.
    /// </summary>
    private static void Window(SceneKit k, float x, float top, float w, float h)
    {
        var c = k.Canvas;
        c.FillRoundedRect(x - k.S(14), top - k.S(14), w + k.S(28), h + k.S(28), k.S(16), Color.white);
        c.FillRoundedRect(x, top, w, h, k.S(8), Paint.Vertical(top, top + h, Palette.SkyTop, Palette.SkyBottom));
        // Nothing clips the cloud to the pane, so it must be small enough: at size 40 its mask
        // spans x + 48 to x + 192 of a pane 300 wide.
        k.Cloud(x + w * 0.4f, top + h * 0.45f, k.S(40));
        c.FillRect(x + w / 2 - k.S(5), top, k.S(10), h, Color.white);
        c.FillRect(x, top + h / 2 - k.S(5), w, k.S(10), Color.white);
        c.FillRoundedRect(x - k.S(50), top - k.S(30), k.S(70), h + k.S(60), k.S(20), Color.Hex("#ffd166"));
        c.FillRoundedRect(x + w - k.S(20), top - k.S(30), k.S(70), h + k.S(60), k.S(20), Color.Hex("#ffd166"));
    }

    private static void Shelf(SceneKit k, float x, float y, float w)
    {
        var c = k.Canvas;
        c.FillRoundedRect(x, y, w, k.S(18), k.S(6), Color.Hex("#c98b55"));
        float bx = x + k.S(20);
        // At their largest, four toys take 20 + 4 × 60 + 3 × 30 = 350 of the 360 wide board. A
        // fifth toy or wider gaps could run off its end.
        for (int i = 0; i < 4; i++)
        {
            var colour = Toys[(i + k.Random.Next(0, 5)) % Toys.Length];
            float size = k.S(k.Vary(40, 60));
            // Squares are placed by corner and circles by centre, but both fill bx to bx + size
            // and rest on the board's top at y.
            if (i % 2 == 0) c.FillRoundedRect(bx, y - size, size, size, k.S(8), colour);
            else c.FillCircle(bx + size / 2, y - size / 2, size / 2, colour, 1f);
            bx += size + k.S(30);
        }
    }

    private static void Blocks(SceneKit k, float x, float groundY)
    {
        var c = k.Canvas;
        float s = k.S(64);
        // Blocks per column from left to right, which makes the pile a staircase falling to the
        // right.
        int[] stack = [3, 2, 1];
        for (int col = 0; col < stack.Length; col++)
            for (int row = 0; row < stack[col]; row++)
            {
                float bx = x + col * s * 1.05f + row * s * 0.5f * (col == 0 ? 0 : 0), by = groundY - (row + 1) * s * 1.02f;
                // Before the random shift the columns start at 0, 3 and 6, and 6 wraps round to
                // colour 1 of the five.
                var colour = Toys[(col * 3 + row + k.Random.Next(0, 2)) % Toys.Length];
                c.FillRoundedRect(bx, by, s, s, k.S(8), colour);
                c.FillRoundedRect(bx + s * 0.2f, by + s * 0.2f, s * 0.6f, s * 0.6f, k.S(6), Palette.Tint(colour, 0.35f));
            }
    }
}
