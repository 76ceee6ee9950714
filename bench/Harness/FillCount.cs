using PeelPlace.Engine;

namespace PeelPlace.Bench;

/// <summary>
/// Where a frame's fill goes: the pixels each layer of a draw list covers (its triangles, cut to its clip and the
/// view), by texture, so overdraw and full-screen passes show. Glowing or dissolving batches are counted apart
/// (their shader samples the picture many times a pixel).
/// </summary>
public static class FillCount
{
    public sealed record Layer(string Name, double Pixels, int Batches, bool Effect);

    public static List<Layer> Of(DrawList list, int viewWidth, int viewHeight)
    {
        var layers = new Dictionary<(string, bool), (double pixels, int batches)>();
        var vertices = list.Vertices;
        foreach (var b in list.Batches)
        {
            double x0 = 0, y0 = 0, x1 = viewWidth, y1 = viewHeight;
            if (b.Clipped) (x0, y0, x1, y1) = (Math.Max(0, b.ClipX), Math.Max(0, b.ClipY), Math.Min(viewWidth, b.ClipX + b.ClipW), Math.Min(viewHeight, b.ClipY + b.ClipH));
            double pixels = 0;
            for (int t = b.FirstVertex; t + 2 < b.FirstVertex + b.VertexCount; t += 3)
            {
                // A triangle's share of its box, the box cut to the clip: exact for axis-aligned quads, near for the rest.
                Vector2 a = vertices[t].Position, c = vertices[t + 1].Position, d = vertices[t + 2].Position;
                double area = Math.Abs((c.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (c.Y - a.Y)) / 2;
                double bx0 = Math.Min(a.X, Math.Min(c.X, d.X)), bx1 = Math.Max(a.X, Math.Max(c.X, d.X));
                double by0 = Math.Min(a.Y, Math.Min(c.Y, d.Y)), by1 = Math.Max(a.Y, Math.Max(c.Y, d.Y));
                double box = (bx1 - bx0) * (by1 - by0);
                if (box <= 0) continue;
                double cut = Math.Max(0, Math.Min(bx1, x1) - Math.Max(bx0, x0)) * Math.Max(0, Math.Min(by1, y1) - Math.Max(by0, y0));
                pixels += area * cut / box;
            }
            bool effect = b.Shader != MaterialShader.Plain && b.EffectAmount > 0;
            var key = (Name(b.Texture?.name), effect);
            var (p, n) = layers.GetValueOrDefault(key);
            layers[key] = (p + pixels, n + 1);
        }
        return layers.Select(l => new Layer(l.Key.Item1, l.Value.pixels, l.Value.batches, l.Key.Item2)).OrderByDescending(l => l.Pixels).ToList();
    }

    /// <summary>A texture's name without what tells one sticker or glyph page from another.</summary>
    static string Name(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "(white)";
        var words = name.Split(' ');
        return string.Join(' ', words.Where(w => !w.All(char.IsDigit)));
    }

    public static string Describe(List<Layer> layers, int viewWidth, int viewHeight, int top = 10)
    {
        double view = (double)viewWidth * viewHeight, total = layers.Sum(l => l.Pixels);
        var parts = layers.Take(top).Select(l => FormattableString.Invariant($"{l.Name}{(l.Effect ? " (shader)" : "")} {l.Pixels / view:F2}"));
        return FormattableString.Invariant($"{total / view:F2} views of pixels drawn a frame: ") + string.Join(", ", parts);
    }
}
