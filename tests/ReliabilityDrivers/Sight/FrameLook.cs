using PeelPlace.Engine;

namespace PeelPlace.ReliabilityDrivers.Sight;

/// <summary>
/// What a player sees in one frame, read from the frame's draw list alone: the picture on the board, the empty slots
/// on it (see-through grey shapes), and the stickers in the tray. Nothing here asks the game which slot is whose or
/// reads a name: a slot is told by how its pixels look, the board by the big picture it clips, the tray by the row
/// of colourful pictures it clips.
/// </summary>
public sealed class FrameLook
{
    /// <summary>The board's picture (the largest picture drawn).</summary>
    public DrawnQuad? Picture { get; }
    /// <summary>The board's clip in screen pixels.</summary>
    public (int X, int Y, int W, int H)? Board { get; }
    /// <summary>The tray's clip in screen pixels.</summary>
    public (int X, int Y, int W, int H)? Tray { get; }
    /// <summary>Empty slots drawn on the board (some only partly in view).</summary>
    public IReadOnlyList<DrawnQuad> Slots { get; }
    /// <summary>Stickers in the tray, left to right, top to bottom.</summary>
    public IReadOnlyList<DrawnQuad> TrayStickers { get; }

    public FrameLook(DrawList frame)
    {
        var quads = Quads(frame);
        Picture = quads.Where(q => q.ShowsWholeTexture && q.Clip != null).MaxBy(q => q.Area);
        Board = Picture?.Clip;
        Slots = quads.Where(q => q.Clip == Board && Board != null && q.ShowsWholeTexture && q != Picture && TextureLook.Of(q.Texture).IsSlot).ToList();
        // The tray is the other clipped area holding colourful pictures; the most of them.
        Tray = quads.Where(q => q.Clip != null && q.Clip != Board && q.ShowsWholeTexture && TextureLook.Of(q.Texture).IsColourful)
            .GroupBy(q => q.Clip).MaxBy(g => g.Count())?.Key;
        TrayStickers = Tray == null ? [] : quads
            .Where(q => q.Clip == Tray && q.ShowsWholeTexture && TextureLook.Of(q.Texture).IsColourful && q.ShareInClip > 0.5f)
            .OrderBy(q => q.Centre.Y).ThenBy(q => q.Centre.X).ToList();
    }

    /// <summary>Every quad of the frame: two triangles sharing a diagonal, as pictures are drawn.</summary>
    static List<DrawnQuad> Quads(DrawList frame)
    {
        var list = new List<DrawnQuad>();
        var v = frame.Vertices;
        foreach (var batch in frame.Batches)
        {
            if (batch.Texture == null) continue;
            (int, int, int, int)? clip = batch.Clipped ? (batch.ClipX, batch.ClipY, batch.ClipW, batch.ClipH) : null;
            for (int i = batch.FirstVertex; i + 6 <= batch.FirstVertex + batch.VertexCount; i += 6)
            {
                // Drawn as (top-left, bottom-left, bottom-right) and (top-left, bottom-right, top-right).
                if (v[i].Position != v[i + 3].Position || v[i + 2].Position != v[i + 4].Position) continue;
                list.Add(new DrawnQuad
                {
                    Texture = batch.Texture,
                    Corners = [v[i].Position, v[i + 5].Position, v[i + 2].Position, v[i + 1].Position],
                    Uvs = [v[i].Uv, v[i + 5].Uv, v[i + 2].Uv, v[i + 1].Uv],
                    Tint = v[i].Color,
                    Clip = clip,
                });
            }
        }
        return list;
    }
}

/// <summary>How a picture looks, from its pixels: a see-through grey shape (an empty slot) or a colourful picture.</summary>
public sealed record TextureLook(bool IsSlot, bool IsColourful)
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, TextureLook> Seen = new();

    public static TextureLook Of(Texture2D texture) => Seen.GetValue(texture, Measure);

    static TextureLook Measure(Texture2D texture)
    {
        if (texture.Pixels is not { } pixels || pixels.Width < 24 || pixels.Height < 24) return new TextureLook(false, false);
        var rgba = pixels.Rgba;
        int shown = 0, maxAlpha = 0;
        var counts = new Dictionary<int, int>();
        double sum = 0, sumSq = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a <= 8) continue;
            shown++;
            maxAlpha = Math.Max(maxAlpha, a);
            int key = (rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            double lum = 0.3 * rgba[i] + 0.59 * rgba[i + 1] + 0.11 * rgba[i + 2];
            sum += lum;
            sumSq += lum * lum;
        }
        if (shown < 200) return new TextureLook(false, false);
        int common = counts.Values.Max();
        // One grey all over, never more than half opaque: the picture shows through it.
        bool slot = common >= shown * 0.9 && maxAlpha <= 140;
        double mean = sum / shown, spread = Math.Sqrt(Math.Max(0, sumSq / shown - mean * mean));
        bool colourful = !slot && maxAlpha > 200 && counts.Count >= 12 && spread > 12;
        return new TextureLook(slot, colourful);
    }
}
