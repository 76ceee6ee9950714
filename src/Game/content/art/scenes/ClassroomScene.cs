/*
 * Paints the wall over the whole canvas, hangs the furniture on it, and then lays the floor across
 * the lower part. That order matters: the floor covers whatever the wall or the window's masking
 * patch leaves below the floor line. Draw computes the floor height once, and the wall bands, the
 * bookcase and the boards are measured from it. The helpers draw one object apiece and return
 * nothing, so the canvas is their sole result.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A sunny classroom: a chalkboard with doodles, a clock, a window, a bookcase and a wooden floor.</summary>
internal static class ClassroomScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float floor = k.Y(0.74f);
        c.FillAll(Paint.Vertical(0, floor, Color.Hex("#e7f4dc"), Color.Hex("#d2eac2")));
        c.FillRect(0, floor - k.S(130), k.W, k.S(130), Color.Hex("#b9dca4").WithAlpha(0.7f));
        c.FillRect(0, floor - k.S(136), k.W, k.S(8), Color.Hex("#fffaf0"));
        // The smaller of half the width and 900 scaled units keeps the board from growing too wide
        // on broad canvases.
        Chalkboard(k, k.X(0.5f), k.Y(0.1f), MathF.Min(k.W * 0.5f, k.S(900)), k.Y(0.42f));
        Window(k, k.X(0.09f), k.Y(0.12f), k.S(220), k.S(300));
        Clock(k, k.X(0.86f), k.Y(0.15f), k.S(60));
        // Subtracting 120, half the bookcase's width, centres it on 0.93 of the canvas.
        Bookcase(k, k.X(0.93f) - k.S(120), floor, k.S(240), k.S(300));
        c.FillRect(0, floor, k.W, k.H - floor, Paint.Vertical(floor, k.H, Color.Hex("#e2b27a"), Color.Hex("#c98f52")));
        // y is the lower seam of a 36-unit board row, and the joints are drawn upwards from it. A
        // fresh offset for every row staggers the joints, which repeat every 300 units.
        for (float y = floor + k.S(36); y < k.H; y += k.S(36))
        {
            c.FillRect(0, y, k.W, k.S(3), Color.Hex("#a8713d").WithAlpha(0.5f));
            float off = k.Vary(0, k.S(300));
            for (float x = off; x < k.W; x += k.S(300)) c.FillRect(x, y - k.S(36), k.S(3), k.S(36), Color.Hex("#a8713d").WithAlpha(0.4f));
        }
        // Drawn last to cover the upper ends of the first row's joints.
        c.FillRect(0, floor, k.W, k.S(12), Color.Hex("#8f5c32"));
    }

    private static void Chalkboard(SceneKit k, float cx, float top, float w, float h)
    {
        var c = k.Canvas;
        float x = cx - w / 2;
        // The frame is a larger rectangle beneath the board, showing 18 units on each side.
        c.FillRoundedRect(x - k.S(18), top - k.S(18), w + k.S(36), h + k.S(36), k.S(12), Color.Hex("#b8834c"));
        c.FillRect(x, top, w, h, Paint.Vertical(top, top + h, Color.Hex("#3f6b57"), Color.Hex("#2f5646")));
        var chalk = Color.white.WithAlpha(0.75f);
        // A sum, a sun, a house and a wavy line, as a teacher might leave them.
        float s = k.S(1);
        // This stroke and the next cross at (0.13w, 0.25h) to form a plus; the two after them form
        // an equals sign.
        c.StrokeLine(x + w * 0.1f, top + h * 0.25f, x + w * 0.16f, top + h * 0.25f, 4 * s, chalk);
        c.StrokeLine(x + w * 0.13f, top + h * 0.18f, x + w * 0.13f, top + h * 0.32f, 4 * s, chalk);
        c.StrokeLine(x + w * 0.2f, top + h * 0.22f, x + w * 0.25f, top + h * 0.22f, 4 * s, chalk);
        c.StrokeLine(x + w * 0.2f, top + h * 0.28f, x + w * 0.25f, top + h * 0.28f, 4 * s, chalk);
        c.StrokeEllipse(x + w * 0.75f, top + h * 0.3f, k.S(36), k.S(36), 4 * s, chalk);
        for (int i = 0; i < 8; i++)
        {
            // Eight rays 45 degrees apart run from 48 to 66 units, clear of the circle's radius of
            // 36.
            float a = i * MathF.PI / 4;
            c.StrokeLine(x + w * 0.75f + MathF.Cos(a) * k.S(48), top + h * 0.3f + MathF.Sin(a) * k.S(48),
                x + w * 0.75f + MathF.Cos(a) * k.S(66), top + h * 0.3f + MathF.Sin(a) * k.S(66), 4 * s, chalk);
        }
        float wave = k.Vary(0, 6);
        // Dots 4.4 units across at steps of 4 overlap and read as one chalk line. A larger step
        // would break it into separate dots.
        for (float px = x + w * 0.1f; px < x + w * 0.6f; px += k.S(4))
            c.FillCircle(px, top + h * 0.7f + MathF.Sin(px / k.S(30) + wave) * k.S(14), 2.2f * s, chalk);
        c.FillRect(x - k.S(10), top + h + k.S(8), w + k.S(20), k.S(14), Color.Hex("#a36f3c"));
        // The chalk ends 2 units below the ledge's upper edge, so it appears to rest on it.
        c.FillRoundedRect(x + w * 0.2f, top + h + k.S(2), k.S(40), k.S(8), k.S(4), Color.white);
        c.FillRoundedRect(x + w * 0.3f, top + h + k.S(2), k.S(30), k.S(8), k.S(4), Color.Hex("#ffd1dc"));
    }

    private static void Window(SceneKit k, float x, float top, float w, float h)
    {
        var c = k.Canvas;
        c.FillRoundedRect(x - k.S(12), top - k.S(12), w + k.S(24), h + k.S(24), k.S(10), Color.white);
        c.FillRect(x, top, w, h, Paint.Vertical(top, top + h, Palette.SkyTop, Palette.SkyBottom));
        // The tree's foot lies 30 units below the glass, leaving its upper part in view. The next
        // fill hides what hangs below the window, using the wall gradient's lower colour, so it
        // must follow the tree.
        k.RoundTree(x + w * 0.6f, top + h + k.S(30), k.S(110), Color.Hex("#66c653"));
        c.FillRect(x - k.S(12), top + h, w + k.S(24), k.S(400), Color.Hex("#d2eac2"));
        // The patch has just covered the frame's bottom edge; this strip replaces it as a sill.
        // The crossbars come after the tree to stay in front of it.
        c.FillRect(x - k.S(12), top + h, w + k.S(24), k.S(14), Color.white);
        c.FillRect(x + w / 2 - k.S(5), top, k.S(10), h, Color.white);
        c.FillRect(x, top + h / 2 - k.S(5), w, k.S(10), Color.white);
    }

    private static void Clock(SceneKit k, float x, float y, float r)
    {
        var c = k.Canvas;
        c.FillCircle(x + k.S(4), y + k.S(6), r + k.S(8), Color.Hex("#9bbf88").WithAlpha(0.5f), k.S(8));
        c.FillCircle(x, y, r + k.S(8), Palette.Coral, 1f);
        c.FillCircle(x, y, r, Color.white, 1f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve marks 30 degrees apart, set at 0.82 of the radius to stay inside the rim.
            float a = i * MathF.PI / 6;
            c.FillCircle(x + MathF.Cos(a) * r * 0.82f, y + MathF.Sin(a) * r * 0.82f, k.S(3), Color.Hex("#444444"));
        }
        float hour = k.Vary(0, MathF.Tau);
        c.StrokeLine(x, y, x + MathF.Cos(hour) * r * 0.5f, y + MathF.Sin(hour) * r * 0.5f, k.S(5), Color.Hex("#333333"));
        c.StrokeLine(x, y, x + MathF.Cos(hour * 12) * r * 0.75f, y + MathF.Sin(hour * 12) * r * 0.75f, k.S(3), Color.Hex("#333333"));
    }

    private static void Bookcase(SceneKit k, float x, float floor, float w, float h)
    {
        var c = k.Canvas;
        float top = floor - h;
        c.FillRect(x, top, w, h, Color.Hex("#b8834c"));
        Color[] spines = [Palette.Coral, Palette.Gold, Color.Hex("#4fb3e8"), Color.Hex("#7ed957"), Color.Hex("#c79bff"), Color.white];
        for (int shelf = 0; shelf < 3; shelf++)
        {
            // With h = 300 and scale 1, the pitch is 92 and each opening is 80 high, leaving 12
            // units of wood between shelves.
            float sy = top + k.S(12) + shelf * (h - k.S(24)) / 3, sh = (h - k.S(24)) / 3 - k.S(12);
            c.FillRect(x + k.S(10), sy, w - k.S(20), sh, Color.Hex("#7a5230"));
            float bx = x + k.S(14);
            // The limit of 34 is the widest book, 24, plus the 10-unit side panel, so the last
            // book cannot stick out of the shelf.
            while (bx < x + w - k.S(34))
            {
                float bw = k.S(k.Vary(14, 24)), bh = sh * k.Vary(0.6f, 0.95f);
                // Measuring up from the shelf's bottom makes books of different heights stand on
                // the same line.
                c.FillRect(bx, sy + sh - bh, bw, bh, k.Random.Pick(spines));
                bx += bw + k.S(2);
            }
        }
    }
}
