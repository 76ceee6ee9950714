/*
 * Paints a sports ground back to front through the SceneKit: sky and clouds, floodlights, the
 * stand and its crowd, a strip of boards along its foot, then the pitch. Draw fixes the heights
 * standsTop and pitchTop, and the helpers are placed from them, so moving either one moves what is
 * attached to it. The order matters because the stand hides the feet of the light posts and the
 * board strip hides the lower edge of the crowd.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A sports ground: floodlights against the sky, the stands full of fans, a striped green pitch with white lines.</summary>
internal static class StadiumScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        k.Sky(0.3f, Color.Hex("#6fc1f5"), Color.Hex("#cfeeff"));
        k.Clouds(3, 0.04f, 0.14f, 40, 70);
        float standsTop = k.Y(0.2f), pitchTop = k.Y(0.52f);
        Floodlight(k, k.X(0.06f), standsTop);
        Floodlight(k, k.X(0.94f), standsTop);
        c.FillRect(0, standsTop, k.W, pitchTop - standsTop, Paint.Vertical(standsTop, pitchTop, Color.Hex("#5061a8"), Color.Hex("#3b4a8c")));
        Color[] shirts = [Palette.Coral, Palette.Gold, Color.white, Color.Hex("#8fd3ff"), Color.Hex("#ff9fd0"), Color.Hex("#7ed957")];
        float row = k.S(26);
        int rowIndex = 0;
        // Starts one row down so heads stay inside the stand, and stops 20 units short of the
        // pitch, where the board strip is painted over the last row.
        for (float y = standsTop + row; y < pitchTop - k.S(20); y += row, rowIndex++)
        {
            c.FillRect(0, y + row * 0.45f, k.W, k.S(4), Color.Hex("#2d3a72").WithAlpha(0.6f));
            // Odd rows begin 9 units in, half the 18 unit spacing, so fans sit in the gaps of the
            // row above.
            for (float x = (rowIndex % 2) * k.S(9); x < k.W; x += k.S(18))
            {
                // One offset serves both head and shirt; separate ones would pull the two apart.
                float bob = k.S(k.Vary(-3, 3));
                var shirt = k.Random.Pick(shirts);
                c.FillCircle(x, y - k.S(5) + bob, k.S(5), Color.Hex("#f3c9a0").WithAlpha(0.9f));
                c.FillRoundedRect(x - k.S(6), y + bob, k.S(12), k.S(10), k.S(4), shirt.WithAlpha(0.85f));
            }
        }
        c.FillRect(0, pitchTop - k.S(26), k.W, k.S(26), Paint.Vertical(pitchTop - k.S(26), pitchTop, Color.Hex("#ff7a6b"), Color.Hex("#e85a4d")));
        // Boards 140 wide every 220 units leave gaps of 80; the last may run off the right edge.
        for (float x = k.S(40); x < k.W; x += k.S(220))
            c.FillRoundedRect(x, pitchTop - k.S(20), k.S(140), k.S(14), k.S(6), Color.white.WithAlpha(0.8f));
        Pitch(k, pitchTop);
    }

    private static void Pitch(SceneKit k, float top)
    {
        var c = k.Canvas;
        c.FillRect(0, top, k.W, k.H - top, Color.Hex("#57b947"));
        int stripes = 10;
        // The darker green already covers the pitch, so painting bands 0, 2, 4, 6 and 8 lighter is
        // enough to give ten alternating stripes.
        for (int i = 0; i < stripes; i += 2)
            c.FillRect(k.W * i / stripes, top, k.W / stripes, k.H - top, Color.Hex("#66c954"));
        var line = Color.white.WithAlpha(0.85f);
        float inset = k.S(50), lw = k.S(5), mid = (top + k.H) / 2;
        c.FillRect(inset, top + k.S(30), k.W - inset * 2, lw, line);
        c.FillRect(inset, k.H - k.S(30), k.W - inset * 2, lw, line);
        // Pitch depth less 30 units at either end, so the side lines stop exactly where the bottom
        // line begins.
        c.FillRect(inset, top + k.S(30), lw, k.H - top - k.S(60), line);
        c.FillRect(k.W - inset - lw, top + k.S(30), lw, k.H - top - k.S(60), line);
        c.FillRect(k.W / 2 - lw / 2, top + k.S(30), lw, k.H - top - k.S(60), line);
        // The vertical radius follows the pitch depth and not k.S, which keeps the centre ring
        // flattened to suit the space between top and bottom.
        c.StrokeEllipse(k.W / 2, mid, k.S(150), (k.H - top) * 0.22f, lw, line, 1f);
        c.FillCircle(k.W / 2, mid, k.S(8), line);
        // Half the pitch depth centred on mid, so both boxes span from 25% to 75% of it. Three
        // strokes suffice per box, since the side line closes the fourth edge.
        float boxH = (k.H - top) * 0.5f;
        c.StrokeLine(inset, mid - boxH / 2, inset + k.S(180), mid - boxH / 2, lw, line);
        c.StrokeLine(inset + k.S(180), mid - boxH / 2, inset + k.S(180), mid + boxH / 2, lw, line);
        c.StrokeLine(inset, mid + boxH / 2, inset + k.S(180), mid + boxH / 2, lw, line);
        c.StrokeLine(k.W - inset, mid - boxH / 2, k.W - inset - k.S(180), mid - boxH / 2, lw, line);
        c.StrokeLine(k.W - inset - k.S(180), mid - boxH / 2, k.W - inset - k.S(180), mid + boxH / 2, lw, line);
        c.StrokeLine(k.W - inset, mid + boxH / 2, k.W - inset - k.S(180), mid + boxH / 2, lw, line);
        for (int i = 0; i < 30; i++)
        {
            // top and k.H are already canvas coordinates, so y is drawn between them directly
            // instead of through k.Y.
            float x = k.X(k.Vary(0, 1)), y = k.Vary(top, k.H);
            c.FillEllipse(x, y, k.S(k.Vary(20, 60)), k.S(k.Vary(4, 9)), Color.Hex("#3f9f3a").WithAlpha(0.18f), k.S(6));
        }
    }

    private static void Floodlight(SceneKit k, float x, float standsTop)
    {
        var c = k.Canvas;
        float top = k.Y(0.03f);
        // Starts 40 units down, behind the lamp head, and ends 40 units below standsTop, where the
        // stand painted later covers the foot.
        c.FillRect(x - k.S(6), top + k.S(40), k.S(12), standsTop - top, Color.Hex("#8f9bb3"));
        c.FillRoundedRect(x - k.S(55), top, k.S(110), k.S(54), k.S(8), Color.Hex("#5b6682"));
        for (int r = 0; r < 2; r++)
            for (int i = 0; i < 4; i++)
            {
                // Columns fall at -40, -13, 14 and 41 units from the post and rows at 14 and 40,
                // which fits the head of 110 by 54.
                float lx = x - k.S(40) + i * k.S(27), ly = top + k.S(14) + r * k.S(26);
                c.Glow(lx, ly, k.S(26), Color.Hex("#fffbe0").WithAlpha(0.5f));
                c.FillCircle(lx, ly, k.S(9), Color.Hex("#fffbe8"));
            }
    }
}
