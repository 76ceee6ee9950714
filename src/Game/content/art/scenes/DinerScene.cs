/*
 * Paints the wall, chrome stripe, sign and menu boards first, then the floor, and the counter with
 * its stools last. The counter has to follow the floor because the stools' stems and bases reach
 * 50 units below the floor line. Draw sets the floor height and passes it to Counter, while the
 * other helpers work from the position they are given.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A retro diner: a mint wall with a chrome stripe, a glowing sign, a menu board, a long counter with stools and a chequered floor.</summary>
internal static class DinerScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float floor = k.Y(0.76f);
        c.FillAll(Paint.Vertical(0, floor, Color.Hex("#bff0e4"), Color.Hex("#9fe0d2")));
        c.FillRect(0, k.Y(0.36f), k.W, k.S(26), Paint.Vertical(k.Y(0.36f), k.Y(0.36f) + k.S(26), Color.white, Color.Hex("#c9d3dc"), Color.Hex("#eef2f5")));
        Sign(k, k.X(0.5f), k.Y(0.16f));
        Menu(k, k.X(0.1f), k.Y(0.07f), k.S(230), k.S(200));
        // Subtracting the board's own width puts its right edge at 0.9, mirroring the left board's
        // edge at 0.1.
        Menu(k, k.X(0.9f) - k.S(230), k.Y(0.07f), k.S(230), k.S(200));
        // Chequered floor.
        float tile = k.S(56);
        c.FillRect(0, floor, k.W, k.H - floor, Color.Hex("#fdfdfd"));
        for (float y = floor; y < k.H; y += tile)
            for (float x = ((int)((y - floor) / tile) % 2) * tile; x < k.W; x += tile * 2)
                c.FillRect(x, y, tile, tile, Color.Hex("#2f3b4a"));
        Counter(k, k.Y(0.56f), floor);
    }

    private static void Sign(SceneKit k, float cx, float cy)
    {
        var c = k.Canvas;
        float w = k.S(420), h = k.S(110);
        c.Glow(cx, cy, w * 0.75f, Color.Hex("#ff9fd0").WithAlpha(0.5f));
        c.FillRoundedRect(cx - w / 2, cy - h / 2, w, h, h / 2, Color.Hex("#ff5c8a"));
        // The inset of 12 is taken off the corner radius too: 55 becomes 43, half the inner height
        // of 86, so the pink rim keeps an even width around the ends.
        c.FillRoundedRect(cx - w / 2 + k.S(12), cy - h / 2 + k.S(12), w - k.S(24), h - k.S(24), h / 2 - k.S(12), Color.Hex("#ffe8f0"));
        // A coffee cup drawn in neon strokes instead of lettering.
        var neon = Color.Hex("#ff3d7f");
        c.StrokeLine(cx - k.S(40), cy - k.S(20), cx - k.S(30), cy + k.S(22), k.S(6), neon);
        c.StrokeLine(cx + k.S(40), cy - k.S(20), cx + k.S(30), cy + k.S(22), k.S(6), neon);
        c.StrokeLine(cx - k.S(30), cy + k.S(22), cx + k.S(30), cy + k.S(22), k.S(6), neon);
        // The handle's ring reaches in to 36 units from centre, where the slanted side is at about
        // 35, so the two strokes touch.
        c.StrokeEllipse(cx + k.S(48), cy, k.S(12), k.S(12), k.S(5), neon, 1f);
        for (int i = -1; i <= 1; i++)
            c.StrokeLine(cx + i * k.S(16), cy - k.S(30), cx + i * k.S(16) + k.S(6), cy - k.S(44), k.S(4), neon);
        for (int i = 0; i < 2; i++)
        {
            float sx = cx + (i == 0 ? -1 : 1) * w * 0.36f;
            c.FillCircle(sx, cy, k.S(14), Palette.Gold, 1f);
        }
    }

    private static void Menu(SceneKit k, float x, float y, float w, float h)
    {
        var c = k.Canvas;
        c.FillRoundedRect(x, y, w, h, k.S(12), Color.Hex("#2f3b4a"));
        c.FillRoundedRect(x + k.S(8), y + k.S(8), w - k.S(16), h - k.S(16), k.S(8), Color.Hex("#3d4b5c"));
        for (int i = 0; i < 5; i++)
        {
            // Five rows share h - 50 in four steps. With h = 200 they start at 30, 67.5 and so on
            // to 180, and the last ends at 188, inside the panel's edge at 192.
            float ly = y + k.S(30) + i * (h - k.S(50)) / 4;
            // At full length on a 230-wide board this bar ends at 172, leaving 8 units before the
            // gold bar at 180.
            c.FillRoundedRect(x + k.S(22), ly, (w - k.S(80)) * k.Vary(0.5f, 1f), k.S(8), k.S(4), Color.white.WithAlpha(0.8f));
            c.FillRoundedRect(x + w - k.S(50), ly, k.S(28), k.S(8), k.S(4), Palette.Gold);
        }
    }

    private static void Counter(SceneKit k, float top, float floor)
    {
        var c = k.Canvas;
        c.FillRect(0, top, k.W, floor - top, Paint.Vertical(top, floor, Color.Hex("#ff7a8a"), Color.Hex("#e85468")));
        c.FillRect(0, top + (floor - top) * 0.45f, k.W, k.S(14), Color.Hex("#eef2f5"));
        // Extending 10 units past both sides pushes the rounded corners off the canvas, so the
        // counter seems to run on.
        c.FillRoundedRect(-k.S(10), top - k.S(24), k.W + k.S(20), k.S(30), k.S(8), Paint.Vertical(top - k.S(24), top + k.S(6), Color.white, Color.Hex("#d6dde4")));
        // Stopping 60 units short of the right edge keeps the last seat, 56 in half-width, fully
        // visible.
        for (float x = k.S(120); x < k.W - k.S(60); x += k.S(230))
        {
            float seat = floor - k.S(70);
            // The stem goes first so that the base and the seat cover its two ends.
            c.FillRect(x - k.S(6), seat, k.S(12), floor - seat + k.S(50), Color.Hex("#c9d3dc"));
            c.FillEllipse(x, floor + k.S(50), k.S(40), k.S(10), Color.Hex("#9aa7b4"), 1f);
            c.FillEllipse(x, seat, k.S(56), k.S(20), Color.Hex("#ff3d5a"), 1f);
            c.FillEllipse(x, seat - k.S(6), k.S(50), k.S(14), Color.Hex("#ff6b80"), 1f);
        }
    }
}
