/*
 * Paints a night landscape through the SceneKit it is given, working back to front so that later
 * shapes cover earlier ones: sky, stars, moon and clouds, then the far hill and house, the near
 * hill, trees, fence, mist and small lights. Draw is the entry point; it keeps the two horizon
 * curves because the house, trees and fence read their ground height from them. y grows downward
 * throughout, so height above ground is subtracted.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

/// <summary>A friendly spooky night: a purple sky with stars and a big moon, a crooked house on the hill, bare trees and mist.</summary>
internal static class SpookyScene
{
    public static void Draw(SceneKit k)
    {
        var c = k.Canvas;
        c.FillAll(Paint.Vertical(0, k.Y(0.7f), Color.Hex("#2a1f4f"), Color.Hex("#4b3577"), Color.Hex("#8a5a8f")));
        // The star count follows canvas area: 1600 by 1100 gives 120 + 10 = 130, half that size in
        // both directions gives 30 + 10 = 40. The added 10 keeps a tiny canvas from having an
        // empty sky.
        for (int i = 0; i < (int)(120 * k.W * k.H / (1600f * 1100f)) + 10; i++)
            c.FillCircle(k.X(k.Vary(0, 1)), k.Y(k.Vary(0, 0.5f)), k.S(k.Vary(0.8f, 2.4f)), Color.white.WithAlpha(k.Vary(0.4f, 0.9f)));
        float mx = k.X(0.78f), my = k.Y(0.2f), mr = k.S(95);
        k.KeepClear(mx, my, mr * 1.6f);
        c.Glow(mx, my, mr * 3.5f, Color.Hex("#fff3c4").WithAlpha(0.45f));
        c.FillCircle(mx, my, mr, Paint.Radial(mx - mr * 0.3f, my - mr * 0.3f, mr * 1.3f, Color.Hex("#fffbe6"), Color.Hex("#ffe9a8")), 1.5f);
        c.FillCircle(mx + mr * 0.3f, my + mr * 0.2f, mr * 0.16f, Color.Hex("#f2d98c").WithAlpha(0.7f), 1f);
        c.FillCircle(mx - mr * 0.35f, my - mr * 0.1f, mr * 0.1f, Color.Hex("#f2d98c").WithAlpha(0.7f), 1f);
        for (int i = 0; i < 3; i++) k.Cloud(k.X(k.Vary(0.1f, 0.6f)), k.Y(k.Vary(0.1f, 0.3f)), k.S(k.Vary(40, 70)), 0.35f, Color.Hex("#9a86c0"));

        var far = k.Horizon(0.6f, 30, 900, k.Vary(0, 6));
        k.Hill(far, Color.Hex("#3d2d63"), Color.Hex("#2e2350"));
        // Goes in after the far hill it stands on and before the near hill. The extra 10 units
        // sink the base below the curve, so no gap opens where the ground slopes under the flat
        // wall.
        House(k, k.X(0.3f), far.At(k.X(0.3f)) + k.S(10), k.S(200));
        var near = k.Horizon(0.78f, 22, 1300, k.Vary(0, 6));
        k.Hill(near, Color.Hex("#4a3a6b"), Color.Hex("#2b2147"));
        BareTree(k, k.X(0.08f), near.At(k.X(0.08f)) + k.S(20), k.S(300));
        // Rooted on the far curve although the near hill is already painted; the smaller height,
        // 170 against 300, makes it look further away.
        BareTree(k, k.X(0.62f), far.At(k.X(0.62f)) + k.S(10), k.S(170));
        Fence(k, near);
        // At 0.16 alpha one patch is faint, but two overlapping ones cover about 0.29, so the mist
        // thickens unevenly. It comes after the hills and fence in order to lie over them.
        for (int i = 0; i < 6; i++)
            c.FillEllipse(k.X(k.Vary(0, 1)), k.Y(k.Vary(0.8f, 0.95f)), k.S(k.Vary(180, 320)), k.S(k.Vary(20, 36)), Color.Hex("#c9b8e8").WithAlpha(0.16f), k.S(30));
        for (int i = 0; i < 10; i++)
        {
            float x = k.X(k.Vary(0, 1)), y = k.Y(k.Vary(0.55f, 0.95f));
            c.Glow(x, y, k.S(14), Color.Hex("#d6ff8a").WithAlpha(0.5f));
            c.FillCircle(x, y, k.S(2.5f), Color.Hex("#f4ffc9"));
        }
    }

    /// <summary>
    /// x is the centre of the wall and groundY its foot. A size of 200 gives a wall 200 wide and
    /// 160 high, with a roof that overhangs it by 20 on both sides.
    /// </summary>
    private static void House(SceneKit k, float x, float groundY, float size)
    {
        var c = k.Canvas;
        var wall = Color.Hex("#1f1838");
        float w = size, h = size * 0.8f;
        c.FillRect(x - w / 2, groundY - h, w, h, wall);
        Span<Vector2> roof = [new(x - w * 0.6f, groundY - h), new(x - w * 0.05f, groundY - h - size * 0.55f), new(x + w * 0.6f, groundY - h)];
        c.FillPolygon(roof, wall, 1f);
        // The turret's foot ends 0.15 of size above the wall top, while the roof is still about
        // 0.19 high at the turret's right edge, so the foot is buried in the same-coloured roof.
        c.FillRect(x + w * 0.18f, groundY - h - size * 0.75f, size * 0.2f, size * 0.6f, wall);
        Span<Vector2> tower = [new(x + w * 0.13f, groundY - h - size * 0.75f), new(x + w * 0.28f, groundY - h - size * 1.05f), new(x + w * 0.43f, groundY - h - size * 0.75f)];
        c.FillPolygon(tower, wall, 1f);
        var lit = Color.Hex("#ffd66b");
        // Pairs are the pane's top left corner as fractions of wall width from the centre and wall
        // height above ground. The 1.02 starts just above the wall top, so that pane straddles the
        // eaves.
        foreach (var (wx, wy) in new[] { (-0.3f, 0.55f), (0.1f, 0.55f), (0.28f, 1.02f), (-0.1f, 0.25f) })
        {
            float px = x + w * wx, py = groundY - h * wy;
            c.Glow(px + size * 0.05f, py + size * 0.06f, size * 0.18f, lit.WithAlpha(0.45f));
            c.FillRect(px, py, size * 0.11f, size * 0.13f, lit);
        }
    }

    private static void BareTree(SceneKit k, float x, float groundY, float height)
    {
        // An angle of -PI/2 points up. Depth 4 yields five generations, 1 + 2 + 4 + 8 + 16 = 31
        // strokes, and the summed lengths come to about 1.2 times height, so height is a guide and
        // not a limit.
        Branch(k, new Vector2(x, groundY), -MathF.PI / 2 + k.Vary(-0.1f, 0.1f), height * 0.45f, height * 0.07f, 4);
    }

    private static void Branch(SceneKit k, Vector2 from, float angle, float length, float width, int depth)
    {
        var to = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        k.Canvas.StrokeLine(from.X, from.Y, to.X, to.Y, width, Color.Hex("#1a1430"));
        // Tested after the stroke, so depth 0 still draws its twig; one more level of depth
        // roughly doubles the strokes.
        if (depth == 0) return;
        Branch(k, to, angle - k.Vary(0.3f, 0.7f), length * 0.68f, width * 0.62f, depth - 1);
        Branch(k, to, angle + k.Vary(0.3f, 0.7f), length * 0.68f, width * 0.62f, depth - 1);
    }

    private static void Fence(SceneKit k, SineCurve ground)
    {
        var c = k.Canvas;
        var wood = Color.Hex("#241b3d");
        for (float x = k.X(0.45f); x < k.W; x += k.S(40))
        {
            float g = ground.At(x) + k.S(30), h = k.S(k.Vary(60, 80)), tilt = k.S(k.Vary(-6, 6));
            // Points run round the outline from left foot to right foot. Tilt shifts just the
            // upper three, so the picket leans while its feet stay planted.
            Span<Vector2> picket = [new(x - k.S(9), g), new(x - k.S(9) + tilt, g - h), new(x + tilt, g - h - k.S(14)), new(x + k.S(9) + tilt, g - h), new(x + k.S(9), g)];
            c.FillPolygon(picket, wood, 1f);
        }
        // The rail is laid in slices 4 units wide, each at its own ground height, so that it bends
        // with the hill.
        for (float x = k.X(0.45f); x < k.W; x += k.S(4)) c.FillRect(x, ground.At(x) + k.S(-10), k.S(4), k.S(8), wood);
    }
}
