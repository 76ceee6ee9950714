using System.Runtime.ExceptionServices;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art.Scenes;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Paints the themed backdrop a level's stickers sit on. The picture is fully opaque and the same
/// for the same theme, size and seed; the seed moves details such as clouds and stars.
/// </summary>
/// <remarks>
/// A large picture is painted in horizontal bands: each band runs the whole theme script with its own random
/// sequence from the same seed (so every band sees the same shapes) on a canvas that holds and paints only the band's
/// rows, then converts them into the picture. The bands make exactly the picture a single run makes. The bands are
/// thin and one canvas goes down the picture band after band (more workers, each with a canvas of its own, when
/// asked for), so the working pixels (16 bytes each) stay a small part of the picture's own. A level's stickers are
/// painted on other threads meanwhile.
/// </remarks>
public static class ScenePainter
{
    /// <summary>Below this many pixels a picture is painted in one run: threads would cost more than they save.</summary>
    internal const int SmallestBandedPicture = 300_000;

    /// <summary>
    /// About this many pixels per band. Each band repeats the script's own work (a fraction of a millisecond), and
    /// each worker holds one band's working pixels: thin bands keep a level's first visit light.
    /// </summary>
    internal const int PixelsPerBand = 24_000;

    /// <summary>
    /// At most this many bands are painted at once. One: the level's stickers keep two more threads busy beside it, and
    /// every further band canvas would be working pixels a first visit allocates for a few milliseconds saved.
    /// </summary>
    internal const int MostBandWorkers = 1;

    private static readonly Dictionary<string, Action<SceneKit>> Painters = new(StringComparer.Ordinal)
    {
        ["farm"] = FarmScene.Draw,
        ["ocean"] = OceanScene.Draw,
        ["space"] = SpaceScene.Draw,
        ["garden"] = GardenScene.Draw,
        ["city"] = CityScene.Draw,
        ["kitchen"] = KitchenScene.Draw,
        ["winter"] = WinterScene.Draw,
        ["jungle"] = JungleScene.Draw,
        ["beach"] = BeachScene.Draw,
        ["party"] = PartyScene.Draw,
        ["camping"] = CampingScene.Draw,
        ["underwater"] = UnderwaterScene.Draw,
        ["desert"] = DesertScene.Draw,
        ["stage"] = StageScene.Draw,
        ["stadium"] = StadiumScene.Draw,
        ["market"] = MarketScene.Draw,
        ["classroom"] = ClassroomScene.Draw,
        ["spooky"] = SpookyScene.Draw,
        ["funfair"] = FunfairScene.Draw,
        ["sky"] = SkyScene.Draw,
        ["diner"] = DinerScene.Draw,
        ["workshop"] = WorkshopScene.Draw,
        ["castle"] = CastleScene.Draw,
        ["playroom"] = PlayroomScene.Draw,
    };

    private static readonly string[] ThemeNames = [.. Painters.Keys];

    /// <summary>The theme names a level may use, lower case.</summary>
    public static IReadOnlyList<string> Themes => ThemeNames;

    public static PixelImage Paint(string theme, int width, int height, int seed)
    {
        var paint = PainterFor(theme, width, height);
        return Paint(paint, width, height, seed, EvenBands(height, BandCount(width, height)), BandWorkers(Environment.ProcessorCount));
    }

    /// <summary>
    /// Paints in the given bands: ascending row edges from 0 to <paramref name="height"/>, one band between
    /// each two (<c>[0, height]</c> is a single run).
    /// </summary>
    internal static PixelImage Paint(string theme, int width, int height, int seed, IReadOnlyList<int> bandEdges, int workers = MostBandWorkers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        var paint = PainterFor(theme, width, height);
        ArgumentNullException.ThrowIfNull(bandEdges);
        if (bandEdges.Count < 2 || bandEdges[0] != 0 || bandEdges[^1] != height)
            throw new ArgumentException("band edges must run from 0 to the picture's height", nameof(bandEdges));
        for (int i = 1; i < bandEdges.Count; i++)
            if (bandEdges[i] <= bandEdges[i - 1]) throw new ArgumentException("band edges must ascend", nameof(bandEdges));
        return Paint(paint, width, height, seed, bandEdges, workers);
    }

    /// <summary>How many bands a picture is painted in.</summary>
    internal static int BandCount(int width, int height)
    {
        long pixels = (long)width * height;
        if (pixels < SmallestBandedPicture) return 1;
        return (int)Math.Min(Math.Max(pixels / PixelsPerBand, 2), height);
    }

    /// <summary>How many bands are painted at once on a machine with <paramref name="processors"/> threads.</summary>
    internal static int BandWorkers(int processors) => Math.Clamp(processors, 1, MostBandWorkers);

    /// <summary>Edges of <paramref name="bands"/> bands of (nearly) equal height.</summary>
    internal static int[] EvenBands(int height, int bands)
    {
        var edges = new int[bands + 1];
        for (int i = 0; i <= bands; i++) edges[i] = (int)((long)height * i / bands);
        return edges;
    }

    private static Action<SceneKit> PainterFor(string theme, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(theme);
        if (!Painters.TryGetValue(theme, out var paint))
            throw new ArgumentException($"unknown picture theme '{theme}'; known: {string.Join(", ", ThemeNames)}", nameof(theme));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        return paint;
    }

    private static PixelImage Paint(Action<SceneKit> paint, int width, int height, int seed, IReadOnlyList<int> bandEdges, int workers)
    {
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        int bands = bandEdges.Count - 1;
        if (bands == 1)
        {
            Run(paint, PictureCanvas.Uncleared(width, height), seed, rgba);
            return new PixelImage(width, height, rgba);
        }
        int tallest = 0;
        for (int i = 0; i < bands; i++) tallest = Math.Max(tallest, bandEdges[i + 1] - bandEdges[i]);
        if (workers == 1)
        {
            var canvas = PictureCanvas.ForBands(width, height, tallest);
            for (int i = 0; i < bands; i++) RunBand(paint, canvas, bandEdges[i], bandEdges[i + 1], seed, rgba);
            return new PixelImage(width, height, rgba);
        }
        try
        {
            // Each worker paints its share of the bands, one after another, on a band canvas of its own.
            Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = workers }, () => (PictureCanvas?)null, (i, _, canvas) =>
            {
                canvas ??= PictureCanvas.ForBands(width, height, tallest);
                RunBand(paint, canvas, bandEdges[i], bandEdges[i + 1], seed, rgba);
                return canvas;
            }, _ => { });
        }
        catch (AggregateException e)
        {
            // Every band runs the same script, so a failure is the same in each: report it as one run would.
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return new PixelImage(width, height, rgba);
    }

    private static void RunBand(Action<SceneKit> paint, PictureCanvas canvas, int top, int bottom, int seed, byte[] rgba)
    {
        canvas.MoveBand(top, bottom);
        Run(paint, canvas, seed, rgba);
    }

    /// <summary>Paints one band (or the whole picture) and converts its rows while they are still in the cache.</summary>
    private static void Run(Action<SceneKit> paint, PictureCanvas canvas, int seed, byte[] rgba)
    {
        canvas.Clear(Palette.SkyBottom); // an opaque base, so no backdrop pixel is ever see-through
        var kit = new SceneKit(canvas, seed);
        try { paint(kit); }
        finally { kit.ReleaseMasks(); }
        canvas.WriteRows(rgba);
    }
}
