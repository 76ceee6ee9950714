namespace PeelPlace.Game.Content.Art;

/// <summary>
/// The working fields of <see cref="StickerArt"/> (border coverage, the distance field at twice the
/// resolution, the blur's lines), kept from one sticker to the next by one worker, so a level's stickers do not each
/// allocate their own few megabytes. Grows to the largest sticker it has painted. Not for two threads at once.
/// </summary>
public sealed class StickerScratch
{
    float[] border = [], field = [], rows = [], line = [], sums = [];
    float[] bounds = [];
    int[] hull = [], marks = [], stack = [];
    byte[] outer = [], grow = [], growOther = [];

    /// <summary>A field of at least <paramref name="count"/> values; what it holds is left over from before.</summary>
    internal float[] Rows(int count) => Grown(ref rows, count);
    internal float[] Border(int count) => Grown(ref border, count);
    internal float[] Field(int count) => Grown(ref field, count);
    internal float[] Line(int count) => Grown(ref line, count);
    internal float[] Sums(int count) => Grown(ref sums, count);

    internal float[] Bounds(int count) => Grown(ref bounds, count);
    /// <summary>The slot shape's closing fields (<see cref="SlotShape"/>).</summary>
    internal byte[] Grow(int count) => Grown(ref grow, count);
    internal byte[] GrowOther(int count) => Grown(ref growOther, count);
    internal int[] Marks(int count) => Grown(ref marks, count);
    internal int[] Stack(int count) => Grown(ref stack, count);
    internal byte[] Outer(int count) => Grown(ref outer, count);

    internal int[] Hull(int count)
    {
        if (hull.Length < count) hull = new int[count + count / 8];
        return hull;
    }

    /// <summary>
    /// Makes room at once for the die-cuts, silhouettes and slot rings of stickers up to
    /// <paramref name="width"/> × <paramref name="height"/> pixels (as shaped, before padding), so a worker that meets
    /// its stickers from small to large does not allocate its fields again and again.
    /// </summary>
    public void Reserve(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        int pad = StickerArt.DieCutPadding();
        int w = width + 2 * pad, h = height + 2 * pad;
        int ringW = width + 2 * SlotOutline.Ring, ringH = height + 2 * SlotOutline.Ring;
        int stripSamples = Math.Min(2 * h, 2 * StickerArt.StripRows + 2 * StickerArt.BorderMargin()) * 2 * w;
        Exactly(ref border, Math.Max(w * h, ringW * ringH));
        Exactly(ref field, Math.Max(Math.Max(stripSamples, w * h), ringW * ringH)); // the shadow is blurred in it, a ring's shape is held in it
        Exactly(ref rows, BoxBlur.SourceRows(StickerArt.ShadowBlur(), h) * w);
        int line = Math.Max(2 * w, 2 * StickerArt.StripRows + 2 * StickerArt.BorderMargin()) + 1;
        Exactly(ref this.line, line);
        Exactly(ref sums, line);
        Exactly(ref bounds, line);
        if (hull.Length < Math.Max(line, ringW * ringH)) hull = new int[Math.Max(line, ringW * ringH)]; // a ring's traced contour too
        int shapeCount = (width + 2 * SlotShape.MergeGap) * (height + 2 * SlotShape.MergeGap);
        Exactly(ref grow, shapeCount);
        Exactly(ref growOther, shapeCount);
        int runs = SlotShape.MostRuns(width, height);
        Exactly(ref marks, Math.Max(Math.Max(shapeCount, ringW * ringH), 3 * runs));
        Exactly(ref stack, Math.Max(Math.Max(shapeCount, ringW * ringH), 2 * runs));
        Exactly(ref outer, width * height);
    }

    static void Exactly<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count) buffer = new T[count];
    }

    static T[] Grown<T>(ref T[] buffer, int count)
    {
        // A little room above the need, so a slightly larger sticker next does not allocate again.
        if (buffer.Length < count) buffer = new T[count + count / 8];
        return buffer;
    }
}
