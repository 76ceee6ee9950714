using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// The look that marks an empty slot and that no painted backdrop shape has: a ring of alternating white and navy
/// dashes hugging the outside of the slot's silhouette. Pure pixel work, safe on a painting thread.
/// </summary>
internal static class SlotOutline
{
    public const int Ring = 7;
    const float DashPixels = 16f;
    static readonly Color32 Light = new(255, 255, 255, 240), Dark = new(34, 40, 64, 230);

    /// <summary>
    /// The dashed ring of <paramref name="silhouette"/> alone: a picture the ring's width larger on every side (so
    /// centred on the slot it lies just outside the shape), transparent elsewhere. It runs round the outer contour
    /// only: a hole of the shape gets no ring of its own. Pixels of at least a quarter of the silhouette's highest
    /// alpha count as its shape (a silhouette is translucent, its holes fainter still).
    /// </summary>
    /// <param name="scratch">working fields to reuse (one worker's); null for fresh ones</param>
    public static PixelImage For(PixelImage silhouette, StickerScratch? scratch = null)
    {
        scratch ??= new StickerScratch();
        int w = silhouette.Width + 2 * Ring, h = silhouette.Height + 2 * Ring;
        var output = new PixelImage(w, h);
        var shape = silhouette.Rgba;
        int highest = 0;
        for (int i = 3; i < shape.Length; i += 4) highest = Math.Max(highest, shape[i]);
        if (highest == 0) return output;
        // The silhouette's shape in the ring's larger field (the margin is outside), its holes filled: what the
        // margin cannot reach is inside.
        var marks = scratch.Marks(w * h); // Inside, Outside, or the contour's number once traced
        Array.Fill(marks, Inside, 0, w * h);
        var stack = scratch.Stack(w * h);
        int top = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = x - Ring, sy = y - Ring;
                bool solid = (uint)sx < (uint)silhouette.Width && (uint)sy < (uint)silhouette.Height && shape[(sy * silhouette.Width + sx) * 4 + 3] * 4 >= highest;
                if (!solid) marks[y * w + x] = Open;
            }
        for (int x = 0; x < w; x++) { stack[top++] = x; stack[top++] = (h - 1) * w + x; }
        while (top > 0)
        {
            int i = stack[--top];
            if (marks[i] != Open) continue;
            marks[i] = Outside;
            int x = i % w;
            if (x > 0 && marks[i - 1] == Open) stack[top++] = i - 1;
            if (x < w - 1 && marks[i + 1] == Open) stack[top++] = i + 1;
            if (i >= w && marks[i - w] == Open) stack[top++] = i - w;
            if (i < w * (h - 1) && marks[i + w] == Open) stack[top++] = i + w;
        }
        for (int i = 0; i < w * h; i++) if (marks[i] == Open) marks[i] = Inside; // a hole

        // Each contour is traced round, so the dashes keep one length along it however the shape winds; every pixel
        // of the ring takes the dash of the contour pixel nearest to it.
        var ring = scratch.Border(w * h); // 0 = not on the ring, else nearness to the edge (1 at the edge)
        var dash = scratch.Field(w * h); // the dash (its parity) of the nearest contour pixel
        Array.Clear(ring, 0, w * h);
        var path = scratch.Hull(w * h);
        for (int start = 0; start < w * h; start++)
        {
            // A contour starts at an inside pixel whose left neighbour is outside and that no contour has passed.
            if (marks[start] != Inside || marks[start - 1] != Outside || NextToTraced(marks, w, start)) continue;
            int length = Trace(marks, w, start, path, out float perimeter);
            int dashes = Math.Max(4, (int)MathF.Round(perimeter / DashPixels / 2f) * 2);
            float along = 0f;
            for (int k = 0; k < length; k++)
            {
                int p = path[k];
                if (k > 0) along += IsDiagonal(path[k - 1], p, w) ? 1.4142135f : 1f;
                float which = (int)(along / perimeter * dashes) % 2;
                Stamp(marks, ring, dash, w, h, p % w, p / w, which);
            }
        }
        for (int i = 0; i < w * h; i++)
        {
            float near = ring[i];
            if (near <= 0f) continue;
            var colour = dash[i] == 0f ? Light : Dark;
            // Soft outer edge, so the ring is not jagged where it meets the picture.
            float alpha = Math.Clamp((near - 0.02f) * 6f, 0f, 1f);
            output.SetPixel(i % w, i / w, colour with { A = (byte)(colour.A * alpha) });
        }
        return output;
    }

    const int Outside = -1, Open = -2, Inside = 0, Traced = 1;

    static bool NextToTraced(int[] marks, int w, int i)
    {
        foreach (var (dx, dy) in Round) if (marks[i + dy * w + dx] == Traced) return true;
        return false;
    }

    static bool IsDiagonal(int a, int b, int w) => Math.Abs(a - b) != 1 && Math.Abs(a - b) != w;

    /// <summary>The ring's reach about one contour pixel: each offset within it and its nearness (1 at the pixel).</summary>
    static readonly (int dx, int dy, float near)[] Reach = BuildReach();

    static (int, int, float)[] BuildReach()
    {
        var reach = new List<(int, int, float)>();
        for (int dy = -Ring; dy <= Ring; dy++)
            for (int dx = -Ring; dx <= Ring; dx++)
            {
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= Ring + 0.5f) reach.Add((dx, dy, 1f - d / (Ring + 1f)));
            }
        return [.. reach];
    }

    /// <summary>Every outside pixel within <see cref="Ring"/> of contour pixel (x, y) nearer to it than to any before.</summary>
    static void Stamp(int[] marks, float[] ring, float[] dash, int w, int h, int x, int y, float which)
    {
        // A contour pixel lies at least the ring's width inside the field: every offset is in it.
        int centre = y * w + x;
        foreach (var (dx, dy, near) in Reach)
        {
            int i = centre + dy * w + dx;
            if (marks[i] != Outside || near <= ring[i]) continue;
            ring[i] = near;
            dash[i] = which;
        }
    }

    /// <summary>Eight neighbours clockwise (in picture rows, y down) from the left one.</summary>
    static readonly (int dx, int dy)[] Round = [(-1, 0), (-1, -1), (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1)];

    /// <summary>
    /// Moore-neighbour tracing of the outer contour through <paramref name="start"/> (its left neighbour outside),
    /// stopped when it comes back to the start from the same side: the contour's pixels in order into
    /// <paramref name="path"/>, each marked traced; returns their count and the contour's length.
    /// </summary>
    static int Trace(int[] marks, int w, int start, int[] path, out float perimeter)
    {
        int count = 0, current = start, back = 0; // back: the side (in Round) of the outside pixel it came from
        perimeter = 0f;
        while (count < path.Length)
        {
            path[count++] = current;
            marks[current] = Traced;
            int found = -1;
            for (int k = 1; k <= 8; k++)
            {
                int d = (back + k) % 8;
                if (marks[current + Round[d].dy * w + Round[d].dx] < Inside) continue;
                found = d;
                break;
            }
            if (found < 0) break; // a pixel on its own
            // The side checked just before the one found is outside: seen from the next pixel, it is the new back.
            var (bx, by) = Round[(found + 7) % 8];
            var (fx, fy) = Round[found];
            current += fy * w + fx;
            back = Array.IndexOf(Round, (bx - fx, by - fy));
            perimeter += fx != 0 && fy != 0 ? 1.4142135f : 1f;
            if (current == start && back == 0) break;
        }
        if (perimeter <= 0f) perimeter = 1f;
        return count;
    }
}
