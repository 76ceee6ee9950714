using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// The outer shape a slot shows of its sticker: the silhouette with its holes filled, parts closer together than
/// <see cref="MergeGap"/> joined into one body and specks far from it dropped, so a sticker full of holes (a web, a
/// ladder, a lobster's claws) reads as one shape and not as hatching. Pure pixel work, safe on a painting thread.
/// </summary>
internal static class SlotShape
{
    /// <summary>Gaps up to this many pixels across (twice the closing's radius) are bridged.</summary>
    public const int MergeGap = 12;
    const int Radius = MergeGap / 2;

    /// <summary>A part smaller than this share of the whole shape, left apart after the gaps are bridged, is dropped.</summary>
    public const float SpeckShare = 0.03f;

    /// <summary>A pixel inside the outer shape but outside the sticker (a hole, a bridged gap): kept, faintly.</summary>
    public const byte Filled = 1;
    /// <summary>A pixel of the sticker itself within the outer shape.</summary>
    public const byte Body = 2;

    /// <summary>
    /// For each pixel of the w × h <paramref name="alpha"/> (0..1; the sticker is where it is at least ½), 0 outside the outer
    /// shape, <see cref="Filled"/> or <see cref="Body"/> inside it. In <paramref name="scratch"/>'s fields.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Outer(float[] alpha, int w, int h, StickerScratch scratch)
    {
        // The closing (grow by the radius, fill what the outside cannot reach, shrink back) works in a field with a
        // margin, so growing never meets the edge. Growing and shrinking use a square: two sliding counts a pixel.
        int pad = Radius + 2, fw = w + 2 * pad, fh = h + 2 * pad, n = fw * fh;
        var shape = scratch.Grow(n);
        var other = scratch.GrowOther(n);
        var counts = scratch.Marks(fw);
        Array.Clear(shape, 0, n);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (alpha[y * w + x] >= 0.5f) shape[(y + pad) * fw + x + pad] = 1;
        Dilate(shape, other, fw, fh, counts); // 1: the grown shape
        FloodOutside(shape, fw, fh, scratch.Stack(n)); // 2: outside, reached from the margin
        for (int i = 0; i < n; i++) other[i] = shape[i] == 2 ? (byte)1 : (byte)0;
        Dilate(other, shape, fw, fh, counts); // the outside grown back over the shape: what it leaves is the closing

        var outer = scratch.Outer(w * h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                outer[i] = alpha[i] >= 0.5f ? Body : other[(y + pad) * fw + x + pad] == 0 ? Filled : (byte)0;
            }
        DropSpecks(outer, w, h, scratch);
        return outer;
    }

    /// <summary>
    /// In place on <paramref name="field"/> (0 or 1): 1 wherever a 1 lies within <see cref="Radius"/> each way,
    /// rows first into <paramref name="across"/>, then columns back.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Dilate(byte[] field, byte[] across, int w, int h, int[] counts)
    {
        for (int y = 0; y < h; y++)
        {
            int row = y * w, count = 0;
            for (int x = 0; x < Math.Min(Radius, w); x++) count += field[row + x];
            for (int x = 0; x < w; x++)
            {
                if (x + Radius < w) count += field[row + x + Radius];
                if (x - Radius - 1 >= 0) count -= field[row + x - Radius - 1];
                across[row + x] = count > 0 ? (byte)1 : (byte)0;
            }
        }
        Array.Clear(counts, 0, w);
        for (int y = 0; y < Math.Min(Radius, h); y++)
            for (int x = 0; x < w; x++) counts[x] += across[y * w + x];
        for (int y = 0; y < h; y++)
        {
            int add = (y + Radius) * w, take = (y - Radius - 1) * w, row = y * w;
            for (int x = 0; x < w; x++)
            {
                if (y + Radius < h) counts[x] += across[add + x];
                if (y - Radius - 1 >= 0) counts[x] -= across[take + x];
                field[row + x] = counts[x] > 0 ? (byte)1 : (byte)0;
            }
        }
    }

    /// <summary>Marks 2 every pixel not of the grown shape (0) that the field's edge reaches, four ways.</summary>
    static void FloodOutside(byte[] marks, int w, int h, int[] stack)
    {
        int top = 0;
        void Push(int i)
        {
            if (marks[i] != 0) return;
            marks[i] = 2;
            stack[top++] = i;
        }
        for (int x = 0; x < w; x++) { Push(x); Push((h - 1) * w + x); }
        for (int y = 0; y < h; y++) { Push(y * w); Push(y * w + w - 1); }
        while (top > 0)
        {
            int i = stack[--top], x = i % w;
            if (x > 0) Push(i - 1);
            if (x < w - 1) Push(i + 1);
            if (i >= w) Push(i - w);
            if (i < w * (h - 1)) Push(i + w);
        }
    }

    /// <summary>
    /// Clears the parts (eight-way connected) that hold less than <see cref="SpeckShare"/> of the shape. Works on the
    /// rows' runs (a few a row), joined where they touch the runs of the row above.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DropSpecks(byte[] outer, int w, int h, StickerScratch scratch)
    {
        int most = MostRuns(w, h);
        var runs = scratch.Marks(3 * most); // start, end and row of each run
        var parts = scratch.Stack(2 * most); // each run's parent, and at a root its pixel count
        int count = 0, total = 0, above = 0, aboveEnd = 0;
        for (int y = 0; y < h; y++)
        {
            int first = count, row = y * w;
            for (int x = 0; x < w;)
            {
                if (outer[row + x] == 0) { x++; continue; }
                int start = x;
                while (x < w && outer[row + x] != 0) x++;
                runs[3 * count] = start;
                runs[3 * count + 1] = x;
                runs[3 * count + 2] = y;
                parts[2 * count] = count;
                parts[2 * count + 1] = x - start;
                total += x - start;
                // Runs of the row above that touch this one (a corner counts).
                for (int k = above; k < aboveEnd; k++)
                    if (runs[3 * k] <= x && start <= runs[3 * k + 1]) Join(parts, k, count);
                count++;
            }
            above = first;
            aboveEnd = count;
        }
        if (count == 0) return;
        int threshold = (int)(total * SpeckShare);
        for (int r = 0; r < count; r++)
        {
            if (parts[2 * Root(parts, r) + 1] >= threshold) continue;
            Array.Clear(outer, runs[3 * r + 2] * w + runs[3 * r], runs[3 * r + 1] - runs[3 * r]);
        }
    }

    /// <summary>The most runs a w × h field can hold: every other pixel of each row.</summary>
    internal static int MostRuns(int w, int h) => ((w + 1) / 2) * h;

    static int Root(int[] parts, int r)
    {
        while (parts[2 * r] != r)
        {
            parts[2 * r] = parts[2 * parts[2 * r]]; // halve the path
            r = parts[2 * r];
        }
        return r;
    }

    static void Join(int[] parts, int a, int b)
    {
        a = Root(parts, a);
        b = Root(parts, b);
        if (a == b) return;
        if (a > b) (a, b) = (b, a);
        parts[2 * b] = a;
        parts[2 * a + 1] += parts[2 * b + 1];
    }
}
