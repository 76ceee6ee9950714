namespace PeelPlace.Engine;

/// <summary>The triangle layouts of <see cref="Image"/>: linear and radial fills and nine-slice panels.</summary>
static class ImageMesh
{
    /// <summary>Texture coordinate of a local point, interpolated over the drawn rect (uv y runs downwards).</summary>
    static Vector2 Uv(Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 p) => new(
        uvMin.X + (uvMax.X - uvMin.X) * ((p.X - r.x) / r.width),
        uvMax.Y + (uvMin.Y - uvMax.Y) * ((p.Y - r.y) / r.height));

    public static void Linear(UiMeshBuilder b, Texture2D tex, Rect r, Vector2 uvMin, Vector2 uvMax, float amount, bool vertical, bool fromFar, Color32 color)
    {
        if (amount <= 0f) return;
        Vector2 min = r.min, max = r.max;
        if (!vertical)
        {
            float w = r.width * amount;
            if (fromFar) min.X = max.X - w; else max.X = min.X + w;
        }
        else
        {
            float h = r.height * amount;
            if (fromFar) min.Y = max.Y - h; else max.Y = min.Y + h;
        }
        var topLeftUv = Uv(r, uvMin, uvMax, new Vector2(min.X, max.Y));
        var bottomRightUv = Uv(r, uvMin, uvMax, new Vector2(max.X, min.Y));
        b.AddQuad(tex, min, max, topLeftUv, bottomRightUv, color);
    }

    /// <summary>
    /// A fan around the rect's centre from the origin side's midpoint, swept by amount × 360°, with each edge point
    /// on the rect's border and the corners passed on the way included, so the shape is exactly the rect's share.
    /// </summary>
    public static void Radial(UiMeshBuilder b, Texture2D tex, Rect r, Vector2 uvMin, Vector2 uvMax, float amount, int origin, bool clockwise, Color32 color)
    {
        if (amount <= 0f) return;
        if (amount >= 1f) { b.AddQuad(tex, r.min, r.max, uvMin, uvMax, color); return; }
        // Angles in quarter turns, counter-clockwise from the right: bottom = 3, right = 0, top = 1, left = 2.
        float start = (origin & 3) switch { 0 => 3f, 1 => 0f, 2 => 1f, _ => 2f };
        float dir = clockwise ? -1f : 1f;
        float end = start + dir * amount * 4f;
        var c = r.center;
        var cuv = Uv(r, uvMin, uvMax, c);
        var prev = Edge(r, start);
        float t = start;
        while (true)
        {
            // The next corner in the sweep direction (corners sit at half quarter turns: 0.5, 1.5, ...).
            float corner = clockwise ? MathF.Ceiling(t - 0.5f - 1e-5f) - 0.5f : MathF.Floor(t - 0.5f + 1e-5f) + 1.5f;
            bool last = clockwise ? corner <= end : corner >= end;
            float next = last ? end : corner;
            var p = last ? Edge(r, end) : Corner(r, corner);
            b.AddTriangle(tex, c, cuv, prev, Uv(r, uvMin, uvMax, prev), p, Uv(r, uvMin, uvMax, p), color);
            if (last) break;
            prev = p;
            t = next;
        }
    }

    static Vector2 Corner(Rect r, float quarterTurns)
    {
        int k = (((int)MathF.Floor(quarterTurns)) % 4 + 4) % 4; // 0.5 → top-right, 1.5 → top-left, ...
        return k switch
        {
            0 => new Vector2(r.xMax, r.yMax),
            1 => new Vector2(r.xMin, r.yMax),
            2 => new Vector2(r.xMin, r.yMin),
            _ => new Vector2(r.xMax, r.yMin),
        };
    }

    /// <summary>The point of the rect's border seen from its centre at an angle in quarter turns. The angle is
    /// mapped per side so that each side's midpoint and corners sit at whole and half quarter turns.</summary>
    static Vector2 Edge(Rect r, float quarterTurns)
    {
        float q = quarterTurns % 4f;
        if (q < 0) q += 4f;
        var c = r.center;
        float hw = r.width / 2, hh = r.height / 2;
        // Nearest side: right around 0, top around 1, left around 2, bottom around 3.
        int side = (int)MathF.Floor(q + 0.5f) % 4;
        float off = q - side; // -0.5..0.5 from the side's midpoint
        if (off > 2f) off -= 4f;
        float angle = off * MathF.PI / 2f;
        float s = MathF.Tan(angle); // -1..1 along the side, half-length units of a square
        return side switch
        {
            0 => new Vector2(c.X + hw, c.Y + s * hh),
            1 => new Vector2(c.X - s * hw, c.Y + hh),
            2 => new Vector2(c.X - hw, c.Y - s * hh),
            _ => new Vector2(c.X + s * hw, c.Y - hh),
        };
    }

    /// <param name="clipLeft">Horizontal fill of a sliced picture: the share kept from the left (1 keeps it all);
    /// the rounded ends keep their shape instead of stretching.</param>
    /// <param name="centre">false leaves out the middle piece</param>
    public static void Sliced(UiMeshBuilder b, Texture2D tex, Rect r, Vector4 border, Vector2 uvMin, Vector2 uvMax, Sprite? sprite, Color32 color,
        float clipLeft = 1f, bool centre = true)
    {
        float cut = r.xMin + r.width * Math.Clamp(clipLeft, 0f, 1f);
        if (cut <= r.xMin) return;
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // Corners shrink together when the rect is smaller than the two borders.
        float sx = left + right > r.width ? r.width / (left + right) : 1f;
        float sy = bottom + top > r.height ? r.height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left * sx, r.xMax - right * sx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom * sy, r.yMax - top * sy, r.yMax };
        // Texture coordinates: the border in sprite pixels as a share of the sprite (or of the 1×1 white picture).
        float spriteW = sprite?.rect.width ?? 1f, spriteH = sprite?.rect.height ?? 1f;
        float du = uvMax.X - uvMin.X, dv = uvMax.Y - uvMin.Y;
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + du * Math.Min(1f, left / spriteW), uvMax.X - du * Math.Min(1f, right / spriteW), uvMax.X };
        // vs[i] pairs with ys[i]: the bottom of the rect is the bottom (largest v) of the sprite.
        Span<float> vs = stackalloc float[] { uvMax.Y, uvMax.Y - dv * Math.Min(1f, bottom / spriteH), uvMin.Y + dv * Math.Min(1f, top / spriteH), uvMin.Y };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi] || xs[xi] >= cut || (!centre && xi == 1 && yi == 1)) continue;
                float x1 = Math.Min(xs[xi + 1], cut);
                float u1 = us[xi] + (us[xi + 1] - us[xi]) * ((x1 - xs[xi]) / (xs[xi + 1] - xs[xi]));
                b.AddQuad(tex, new Vector2(xs[xi], ys[yi]), new Vector2(x1, ys[yi + 1]),
                    new Vector2(us[xi], vs[yi + 1]), new Vector2(u1, vs[yi]), color);
            }
    }
}
