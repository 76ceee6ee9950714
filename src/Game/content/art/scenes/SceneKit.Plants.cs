/*
 * Draws plants as layered shapes straight onto the kit's canvas, later shapes covering earlier
 * ones. Sizes are canvas pixels, and parts are fractions of the height, size or radius passed in,
 * so callers scale with S first. Palm builds its crown from Leaf; the other plants stand alone. No
 * random numbers are drawn here, so adding a plant leaves the rest of a scene's random layout as
 * it was.
 */
using System.Numerics;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art.Scenes;

internal sealed partial class SceneKit
{
    /// <summary>A pine of three tiers standing on groundY; snow caps each tier when snowy.</summary>
    public void Pine(float x, float groundY, float height, Color color, bool snowy = false)
    {
        float trunkH = height * 0.14f, trunkW = height * 0.09f;
        // The trunk reaches 2 pixels up behind the lowest tier, so no seam shows between them.
        Canvas.FillRect(x - trunkW / 2, groundY - trunkH - 2, trunkW, trunkH + 2, Palette.Shade(Color.Hex("#8a5a3c"), 0.1f));
        var dark = Palette.Shade(color, 0.18f);
        Span<Vector2> tri = stackalloc Vector2[3];
        Span<Vector2> cap = stackalloc Vector2[9];
        for (int tier = 0; tier < 3; tier++)
        {
            // For a pine 100 high the tiers' tips are 100, 78 and 56 above ground and their feet
            // 38, 26 and 14. Each tier thus overlaps the one above and, painted later, covers its
            // foot.
            float top = groundY - height + tier * height * 0.22f;
            float bottom = groundY - trunkH + (tier - 2) * height * 0.12f;
            float half = height * (0.2f + 0.08f * tier);
            tri[0] = new(x, top); tri[1] = new(x + half, bottom); tri[2] = new(x - half, bottom);
            Canvas.FillPolygon(tri, Paint.Horizontal(x - half, x + half, color, dark), 1f);
            if (snowy)
            {
                // A snow cap over the top of the tier with a scalloped lower edge.
                float depth = (bottom - top) * 0.42f, capHalf = half * 0.42f, dip = (bottom - top) * 0.12f;
                cap[0] = new(x, top - 1);
                // Depth and half width are both 0.42 of the tier's, which puts the cap's lower
                // corners exactly on the tier's sloping sides.
                cap[1] = new(x + capHalf, top + depth);
                // Walks the lower edge from right to left in sevenths; odd points hang lower and
                // make the scallops.
                for (int j = 1; j <= 6; j++)
                {
                    float u = j / 7f;
                    cap[1 + j] = new(x + capHalf - 2 * capHalf * u, top + depth + (j % 2 == 1 ? dip : 0));
                }
                cap[8] = new(x - capHalf, top + depth);
                Canvas.FillPolygon(cap, Color.Hex("#f7fbff"), 1f);
            }
        }
    }

    /// <summary>A round leafy tree: trunk and three overlapping crowns, lit from the upper left.</summary>
    public void RoundTree(float x, float groundY, float size, Color leaves)
    {
        // The trunk is 0.9 size tall while the middle crown reaches down to 0.69 size, so the
        // trunk's top is hidden in the leaves. The whole tree stands about 1.65 size high.
        Canvas.FillRoundedRect(x - size * 0.07f, groundY - size * 0.9f, size * 0.14f, size * 0.9f, size * 0.05f, Color.Hex("#9a6a45"));
        var shadow = Palette.Shade(leaves, 0.22f);
        var light = Palette.Tint(leaves, 0.25f);
        float cy = groundY - size * 1.05f;
        Canvas.FillCircle(x - size * 0.32f, cy + size * 0.12f, size * 0.36f, shadow, 1.5f);
        Canvas.FillCircle(x + size * 0.34f, cy + size * 0.1f, size * 0.38f, shadow, 1.5f);
        Canvas.FillCircle(x, cy - size * 0.12f, size * 0.48f, Paint.Radial(x - size * 0.2f, cy - size * 0.35f, size * 0.8f, light, leaves, shadow), 1.5f);
    }

    /// <summary>
    /// A pointed leaf growing from (x, y) along <paramref name="angle"/> radians; <paramref name="droop"/>
    /// bends it downwards (a fraction of its length at the tip), like a palm frond or a hanging leaf.
    /// </summary>
    public void Leaf(float x, float y, float length, float width, float angle, Paint paint, Color? midrib = null, float droop = 0f, bool feathered = false)
    {
        // Feathering adds 11 ripples along the leaf, and 48 points give each about four; 12 would
        // be too few to show them.
        int n = feathered ? 48 : 12;
        // One side fills from the front and the other from the back, so the points run around the
        // leaf without crossing.
        Span<Vector2> outline = stackalloc Vector2[n * 2];
        Span<Vector2> rib = stackalloc Vector2[n];
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // The power 0.75 moves the widest point to about 40% of the length from the base. Max
            // is needed because the sine at the tip can round to just below zero, and a fractional
            // power of a negative number is NaN.
            float half = width / 2 * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.75f))), 0.85f);
            if (feathered) half *= 0.55f + 0.45f * MathF.Abs(MathF.Sin(t * MathF.PI * 11f)); // leaflets
            // Droop grows with t squared, so the base keeps its angle: length 100 and droop 0.5
            // give a drop of 12.5 halfway and 50 at the tip.
            var centre = new Vector2(x, y) + dir * (length * t) + new Vector2(0, droop * length * t * t);
            outline[i] = centre + side * half;
            outline[n * 2 - 1 - i] = centre - side * half;
            rib[i] = centre;
        }
        Canvas.FillPolygon(outline, paint, 1f);
        // The rib stops two points before the tip, where the leaf is too narrow for it; with no
        // midrib colour it is left out.
        if (midrib is { } ribColor) Canvas.StrokePolyline(rib[..(n - 2)], MathF.Max(1f, width * 0.07f), MathF.Max(0.8f, width * 0.02f), ribColor);
    }

    /// <summary>A five-petal flower of radius r.</summary>
    public void Flower(float x, float y, float r, Color petals, Color centre, float turn = 0f)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = turn + i * MathF.Tau / 5;
            // Petal centres at 0.55 r with radius 0.45 r reach exactly r.
            Canvas.FillCircle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.45f, petals, 1f);
        }
        Canvas.FillCircle(x, y, r * 0.34f, centre, 1f);
    }

    /// <summary>A palm whose trunk bends by <paramref name="lean"/> (fraction of its height, + = right).</summary>
    public void Palm(float x, float groundY, float height, float lean, Color trunk, Color fronds)
    {
        const int n = 10;
        Span<Vector2> spine = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // Squaring t keeps the foot upright and bends the trunk more towards the top: lean 0.2
            // at height 300 shifts the middle by 15 and the top by 60.
            spine[i] = new(x + lean * height * t * t, groundY - height * t);
        }
        Canvas.StrokePolyline(spine, height * 0.075f, height * 0.045f, Paint.Horizontal(x - height * 0.05f, x + lean * height + height * 0.05f, Palette.Tint(trunk, 0.15f), trunk, Palette.Shade(trunk, 0.2f)));
        var ring = Palette.Shade(trunk, 0.25f).WithAlpha(0.7f);
        for (int i = 1; i < 9; i++)
        {
            float t = i / 9f;
            var p = new Vector2(x + lean * height * t * t, groundY - height * t);
            // Follows the trunk's taper, whose half width falls from 0.0375 to 0.0225 of the
            // height. Change the stroke widths or the curve above and the rings must follow.
            float half = height * (0.037f - 0.014f * t);
            Canvas.StrokeLine(p.X - half, p.Y + height * 0.008f, p.X + half, p.Y - height * 0.008f, MathF.Max(1f, height * 0.008f), ring);
        }
        var top = spine[n - 1];
        var dark = Palette.Shade(fronds, 0.22f);
        var rib = Palette.Shade(fronds, 0.4f);
        // Back fronds first (darker), then the front ones hanging over them.
        float[] back = [-2.75f, -1.95f, -1.2f, -0.4f];
        // Radians with y pointing down, so negative angles point up: -1.57 is straight up, near 0
        // is right and near -3.14 is left.
        float[] front = [-3.05f, -2.35f, -1.57f, -0.8f, -0.1f];
        foreach (var a in back)
            Leaf(top.X, top.Y, height * 0.5f, height * 0.1f, a, dark, rib, Droop(a), feathered: true);
        foreach (var a in front)
            Leaf(top.X, top.Y, height * 0.58f, height * 0.11f, a, fronds, rib, Droop(a), feathered: true);
        // Sideways fronds hang most, about 0.62 of their length, and upright ones least, about
        // 0.12.
        static float Droop(float angle) => 0.12f + 0.5f * MathF.Abs(MathF.Cos(angle));
        var nut = Color.Hex("#8b5a34");
        Canvas.FillCircle(top.X - height * 0.03f, top.Y + height * 0.035f, height * 0.032f, nut, 1f);
        Canvas.FillCircle(top.X + height * 0.03f, top.Y + height * 0.03f, height * 0.03f, Palette.Shade(nut, 0.15f), 1f);
    }
}
