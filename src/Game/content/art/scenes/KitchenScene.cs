/*
 * Paints a kitchen wall with a window and shelves, and a counter along the bottom. Draw fixes the
 * counter height first, because the wall colour and the tiles end there and the cupboards begin
 * there. Everything on the wall is then laid over the tiles, and the counter comes last. Within
 * Window, Shelf and Counter the same rule holds on a smaller scale: soft shadows first, then
 * bodies, then highlights and fittings. Shelf and Curtain take a left edge, while Window takes its
 * centre.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A cosy kitchen: tiled wall, a sunny window with curtains, shelves with jars, a counter with cupboards.</summary>
internal static class KitchenScene
{
    private static readonly Color[] JarColours =
    [
        Palette.Coral, Palette.Gold, Color.Hex("#7ed957"), Color.Hex("#8fd3ff"), Color.Hex("#c79bff"), Color.Hex("#ff9f43"),
    ];

    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        float counter = k.Y(0.7f);
        c.FillAll(Paint.Vertical(0, counter, Color.Hex("#fff4e2"), Color.Hex("#ffe9cc")));
        Tiles(k, counter);
        // The glow lies over the tiles but under the window, so it lights the wall without washing
        // out the frame.
        c.Glow(k.X(0.5f), k.Y(0.3f), k.S(700), Color.Hex("#fffbe8").WithAlpha(0.6f));
        Window(k, k.X(0.5f), k.Y(0.08f), k.S(440), k.S(330));
        Shelf(k, k.X(0.06f), k.Y(0.3f), k.S(330));
        // Shelf expects its left edge, so the width is subtracted to make the right end stop at 94
        // percent, matching the 6 percent margin on the other side.
        Shelf(k, k.X(0.94f) - k.S(330), k.Y(0.26f), k.S(330));
        Shelf(k, k.X(0.94f) - k.S(330), k.Y(0.5f), k.S(330));
        Counter(k, counter);
    }

    private static void Tiles(SceneKit k, float bottom)
    {
        var c = k.Canvas;
        float size = k.S(64);
        var grout = Color.Hex("#ecd8ba").WithAlpha(0.8f);
        // Lines are centred on multiples of the tile size and start at the first multiple, so none
        // is drawn along the canvas edge.
        for (float y = size; y < bottom; y += size) c.FillRect(0, y - k.S(1.5f), k.W, k.S(3), grout);
        for (float x = size; x < k.W; x += size) c.FillRect(x - k.S(1.5f), 0, k.S(3), bottom, grout);
        // A few warm accent tiles.
        for (int i = 0; i < 10; i++)
        {
            // Rounding down snaps a random spot to the grid: 3.7 tiles becomes column 3, at 192
            // units. The same cell can come up twice and then gets a stronger tint.
            float tx = MathF.Floor(k.Vary(0, k.W / size)) * size, ty = MathF.Floor(k.Vary(0, bottom / size)) * size;
            // The inset of 2 units is larger than half a grout line, 1.5, so the lines stay
            // visible round the accent.
            c.FillRect(tx + k.S(2), ty + k.S(2), size - k.S(4), size - k.S(4), Color.Hex("#ffd9b0").WithAlpha(0.45f));
        }
    }

    private static void Window(SceneKit k, float cx, float top, float w, float h)
    {
        var c = k.Canvas;
        float x = cx - w / 2;
        c.FillRoundedRect(x - k.S(8), top + k.S(10), w + k.S(16), h + k.S(10), k.S(20), Color.Hex("#d9bf9a").WithAlpha(0.4f), k.S(16));
        c.FillRoundedRect(x - k.S(14), top - k.S(14), w + k.S(28), h + k.S(28), k.S(22), Color.white);
        c.FillRoundedRect(x, top, w, h, k.S(12), Paint.Vertical(top, top + h, Palette.SkyTop, Palette.SkyBottom));
        var hill = new SineCurve(top + h * 0.75f).Add(k.S(14), w * 0.9f, 1.1f);
        var sill = new RoundedRectShape(x, top, w, h, k.S(12));
        // The intersection confines the sun to the glass. At 440 by 330 the disc already fits
        // inside, so the clip only shows if the window shrinks or the sun moves.
        c.Fill(new IntersectShape<RoundedRectShape, CircleShape>(sill, new CircleShape(x + w * 0.75f, top + h * 0.28f, k.S(36))), Color.Hex("#ffe066"), 0);
        // The hill is built from columns one pixel wide, reaching from the curve to the bottom of
        // the glass; this step is in pixels, not scaled units.
        for (float px = x; px < x + w; px += 1)
        {
            float hy = hill.At(px);
            c.FillRect(px, hy, 1, top + h - hy, Palette.GrassLight);
        }
        // The bars follow the sun and the hill, so they cross in front of the view.
        c.FillRect(cx - k.S(6), top, k.S(12), h, Color.white);
        c.FillRect(x, top + h * 0.48f, w, k.S(12), Color.white);
        // Curtains
        Curtain(k, x - k.S(40), top - k.S(30), k.S(120), h + k.S(70), true);
        // Both curtains are 120 wide and overlap the glass by 80, leaving 40 outside, so this one
        // starts 80 before the right edge.
        Curtain(k, x + w - k.S(80), top - k.S(30), k.S(120), h + k.S(70), false);
        // The rod is drawn last to cover the curtain tops: it ends 28 units above the glass, and
        // they begin at 30.
        c.FillRoundedRect(x - k.S(60), top - k.S(46), w + k.S(120), k.S(18), k.S(9), Color.Hex("#c98b55"));
    }

    private static void Curtain(SceneKit k, float x, float top, float w, float h, bool left)
    {
        var c = k.Canvas;
        var colour = Palette.Coral;
        c.FillRoundedRect(x, top, w, h, k.S(24), Paint.Horizontal(x, x + w, Palette.Tint(colour, 0.1f), colour, Palette.Shade(colour, 0.1f), colour));
        // Three folds sit at the quarters of the width, their lower ends leaning 6 units towards
        // the middle of the window, hence the sign for each side.
        for (int i = 1; i < 4; i++)
            c.StrokeLine(x + w * i / 4f, top + k.S(10), x + w * i / 4f + (left ? 1 : -1) * k.S(6), top + h - k.S(10), k.S(3), Palette.Shade(colour, 0.15f).WithAlpha(0.5f));
        c.FillRoundedRect(x - k.S(4), top + h * 0.55f, w + k.S(8), k.S(16), k.S(8), Palette.Gold);
    }

    private static void Shelf(SceneKit k, float x, float y, float w)
    {
        var c = k.Canvas;
        float t = k.S(18);
        c.FillRect(x, y + t, w, k.S(16), Color.Hex("#c9a47a").WithAlpha(0.35f), k.S(16));
        float jx = x + k.S(20);
        // Jar widths are random, so jars are added until fewer than 50 units remain. A round moves
        // on by at least 60 units, which guarantees the loop ends.
        while (jx < x + w - k.S(50))
        {
            float jw = k.S(k.Vary(46, 70)), jh = k.S(k.Vary(60, 110));
            var colour = k.Random.Pick(JarColours);
            c.FillRoundedRect(jx, y - jh, jw, jh, k.S(12), Color.white.WithAlpha(0.85f));
            // The contents fill the lower 70 percent, less a margin of 5 units: in a jar 100 tall
            // they reach from 5 to 70 above the shelf.
            c.FillRoundedRect(jx + k.S(5), y - jh * 0.7f, jw - k.S(10), jh * 0.7f - k.S(5), k.S(9), Paint.Vertical(y - jh * 0.7f, y, Palette.Tint(colour, 0.2f), colour));
            c.FillRoundedRect(jx - k.S(3), y - jh - k.S(12), jw + k.S(6), k.S(16), k.S(6), Palette.Shade(colour, 0.15f));
            c.FillRoundedRect(jx + k.S(8), y - jh + k.S(10), k.S(7), jh * 0.5f, k.S(3.5f), Color.white.WithAlpha(0.6f));
            jx += jw + k.S(k.Vary(14, 30));
        }
        c.FillRoundedRect(x, y, w, t, k.S(6), Paint.Vertical(y, y + t, Color.Hex("#d99a62"), Color.Hex("#b87745")));
        c.FillRect(x + k.S(30), y + t, k.S(12), k.S(34), Color.Hex("#b87745"));
        c.FillRect(x + w - k.S(42), y + t, k.S(12), k.S(34), Color.Hex("#b87745"));
    }

    private static void Counter(SceneKit k, float top)
    {
        var c = k.Canvas;
        c.FillRect(0, top - k.S(4), k.W, k.S(30), Color.Hex("#c8a983").WithAlpha(0.4f), k.S(18));
        c.FillRect(0, top, k.W, k.H - top, Paint.Vertical(top, k.H, Color.Hex("#8fd6cc"), Color.Hex("#5fb3a9")));
        float slab = k.S(44);
        c.FillRect(0, top + slab - k.S(2), k.W, k.S(20), Color.Hex("#3f8f86").WithAlpha(0.35f), k.S(14));
        // The worktop runs 20 units past both sides, which puts its rounded ends outside the
        // picture.
        c.FillRoundedRect(-k.S(20), top - k.S(8), k.W + k.S(40), slab, k.S(10), Paint.Vertical(top - k.S(8), top + slab, Color.Hex("#f3c48f"), Color.Hex("#d99a62"), Color.Hex("#c4844f")));
        c.FillRect(-k.S(20), top - k.S(8), k.W + k.S(40), k.S(6), Color.white.WithAlpha(0.35f));
        float drawerTop = top + slab + k.S(18), drawerH = k.S(70), doorTop = drawerTop + drawerH + k.S(16);
        float unit = k.S(230), gap = k.S(24);
        // Counts the cupboards that fit with a gap on either side: a width of 1280 gives 1256 /
        // 254, cut to 4. On a narrow canvas at least one is drawn.
        int units = Math.Max(1, (int)((k.W - gap) / (unit + gap)));
        // The leftover width is split in two to centre the row; in the same example it starts at
        // 144.
        float start = (k.W - units * unit - (units - 1) * gap) / 2;
        for (int i = 0; i < units; i++)
        {
            float x = start + i * (unit + gap);
            c.FillRoundedRect(x, drawerTop, unit, drawerH, k.S(14), Color.Hex("#7ccbc1"));
            c.FillRoundedRect(x + unit / 2 - k.S(32), drawerTop + drawerH / 2 - k.S(6), k.S(64), k.S(12), k.S(6), Palette.Gold);
            // Doors continue 30 units below the canvas, so their rounded lower corners don't show.
            c.FillRoundedRect(x, doorTop, unit, k.H - doorTop + k.S(30), k.S(16), Color.Hex("#7ccbc1"));
            c.FillRoundedRect(x + k.S(18), doorTop + k.S(18), unit - k.S(36), k.H - doorTop, k.S(10), Paint.Vertical(doorTop, k.H, Color.Hex("#9ae2d8"), Color.Hex("#86d3c9")));
            // Knobs sit right on even units and left on odd ones, so neighbouring doors look like
            // pairs.
            c.FillCircle(x + (i % 2 == 0 ? unit - k.S(36) : k.S(36)), doorTop + k.S(60), k.S(10), Palette.Gold, 1f);
        }
    }
}
