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
    /// centred on the slot it lies just outside the shape), transparent elsewhere. Pixels of at least half the
    /// silhouette's highest alpha count as its shape: a silhouette is translucent.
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
        // The silhouette's shape in the ring's larger field (the margin is outside).
        var inside = scratch.Field(w * h); // 1 inside, 0 outside
        Array.Clear(inside, 0, w * h);
        for (int y = 0; y < silhouette.Height; y++)
            for (int x = 0; x < silhouette.Width; x++)
                inside[(y + Ring) * w + x + Ring] = shape[(y * silhouette.Width + x) * 4 + 3] * 2 >= highest ? 1f : 0f;

        // The shape's edge: inside pixels with an outside neighbour. The ring is every outside pixel within Ring of one.
        var ring = scratch.Border(w * h); // 0 = not on the ring, else nearness to the edge (1 at the edge)
        Array.Clear(ring, 0, w * h);
        int edges = 0;
        double cx = 0, cy = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (inside[y * w + x] == 0f || !HasOutsideNeighbour(inside, w, h, x, y)) continue;
                edges++;
                cx += x; cy += y;
                for (int dy = -Ring; dy <= Ring; dy++)
                    for (int dx = -Ring; dx <= Ring; dx++)
                    {
                        int px = x + dx, py = y + dy;
                        if (px < 0 || py < 0 || px >= w || py >= h || inside[py * w + px] != 0f) continue;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d > Ring + 0.5f) continue;
                        float near = 1f - d / (Ring + 1f);
                        if (near > ring[py * w + px]) ring[py * w + px] = near;
                    }
            }
        if (edges == 0) return output;
        cx /= edges; cy /= edges;

        // Dashes run round the shape: the angle about the edge's centre, in as many dashes as the edge's length holds.
        int dashes = Math.Max(4, (int)MathF.Round(edges / DashPixels / 2f) * 2);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float near = ring[y * w + x];
                if (near <= 0f) continue;
                double turn = (Math.Atan2(y - cy, x - cx) / (2 * Math.PI) + 1.0) % 1.0;
                var colour = (int)(turn * dashes) % 2 == 0 ? Light : Dark;
                // Soft outer edge, so the ring is not jagged where it meets the picture.
                float alpha = Math.Clamp((near - 0.02f) * 6f, 0f, 1f);
                output.SetPixel(x, y, colour with { A = (byte)(colour.A * alpha) });
            }
        return output;
    }

    static bool HasOutsideNeighbour(float[] inside, int w, int h, int x, int y) =>
        x == 0 || y == 0 || x == w - 1 || y == h - 1 ||
        inside[y * w + x - 1] == 0f || inside[y * w + x + 1] == 0f || inside[(y - 1) * w + x] == 0f || inside[(y + 1) * w + x] == 0f;
}
