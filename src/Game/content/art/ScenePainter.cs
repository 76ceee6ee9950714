using System.Runtime.ExceptionServices;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art.Scenes;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Paints the themed backdrop a level's stickers sit on. The picture is fully opaque and the same
/// for the same theme, size and seed; the seed moves details such as clouds and stars.
/// </summary>
/// <remarks>
/// A large picture is painted in horizontal bands side by side on the pool: each band runs the whole
/// theme script with its own random sequence from the same seed (so every band sees the same shapes) on a
/// view of one shared canvas that paints only the band's rows. The bands make exactly the picture a single
/// run makes.
/// </remarks>
public static class ScenePainter
{
    /// <summary>Below this many pixels a picture is painted in one run: threads would cost more than they save.</summary>
    internal const int SmallestBandedPicture = 300_000;

    /// <summary>About this many pixels per band: each band repeats the script's own work, so bands stay sizeable.</summary>
    internal const int PixelsPerBand = 200_000;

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
        return Paint(paint, width, height, seed, EvenBands(height, BandCount(width, height, Environment.ProcessorCount)));
    }

    /// <summary>
    /// Paints in the given bands: ascending row edges from 0 to <paramref name="height"/>, one band between
    /// each two (<c>[0, height]</c> is a single run).
    /// </summary>
    internal static PixelImage Paint(string theme, int width, int height, int seed, IReadOnlyList<int> bandEdges)
    {
        var paint = PainterFor(theme, width, height);
        ArgumentNullException.ThrowIfNull(bandEdges);
        if (bandEdges.Count < 2 || bandEdges[0] != 0 || bandEdges[^1] != height)
            throw new ArgumentException("band edges must run from 0 to the picture's height", nameof(bandEdges));
        for (int i = 1; i < bandEdges.Count; i++)
            if (bandEdges[i] <= bandEdges[i - 1]) throw new ArgumentException("band edges must ascend", nameof(bandEdges));
        return Paint(paint, width, height, seed, bandEdges);
    }

    /// <summary>How many bands a picture is painted in on a machine with <paramref name="processors"/> threads.</summary>
    internal static int BandCount(int width, int height, int processors)
    {
        long pixels = (long)width * height;
        if (pixels < SmallestBandedPicture) return 1;
        return (int)Math.Min(Math.Max(pixels / PixelsPerBand, 2), Math.Min(processors, height));
    }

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

    private static PixelImage Paint(Action<SceneKit> paint, int width, int height, int seed, IReadOnlyList<int> bandEdges)
    {
        var canvas = PictureCanvas.Uncleared(width, height);
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        int bands = bandEdges.Count - 1;
        if (bands == 1) Run(paint, canvas, seed, rgba);
        else
        {
            try
            {
                Parallel.For(0, bands, i => Run(paint, canvas.Band(bandEdges[i], bandEdges[i + 1]), seed, rgba));
            }
            catch (AggregateException e)
            {
                // Every band runs the same script, so a failure is the same in each: report it as one run would.
                ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
            }
        }
        return new PixelImage(width, height, rgba);
    }

    /// <summary>Paints one band (or the whole picture) and converts its rows while they are still in the cache.</summary>
    private static void Run(Action<SceneKit> paint, PictureCanvas canvas, int seed, byte[] rgba)
    {
        canvas.Clear(Palette.SkyBottom); // an opaque base, so no backdrop pixel is ever see-through
        paint(new SceneKit(canvas, seed));
        canvas.WriteRows(rgba);
    }
}
