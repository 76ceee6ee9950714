using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Tests.Level;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>
/// Decorations belong to the painted scene: only the player's stickers wear the white die-cut border, so nothing on
/// the picture passes for a sticker (or for a slot's look-alike) that is not one.
/// </summary>
public sealed class DecorationArtTests
{
    static readonly LevelDefinition Level = LevelScene.Fixture() with
    {
        Id = "decor-border",
        Decor = [new StickerPlacement("spider_web", 0, 0, 1.4f, 0), new StickerPlacement("duck", -450, -250, 0.8f, 0)],
        Stickers = [new StickerPlacement("cow", 450, 250, 0.6f, 0)],
    };

    /// <summary>
    /// Pixels of the board just outside each decoration's outline (1 to 8 px out) against the bare backdrop there:
    /// how many came out near white (a die-cut border) and how many darker (a shadow).
    /// </summary>
    static (int ring, int whiter, int darker, int darkerBelow) AroundDecorations(PixelImage board, PixelImage backdrop)
    {
        int ring = 0, whiter = 0, darker = 0, darkerBelow = 0;
        foreach (var decor in Level.Decor)
        {
            var source = GameAssets.StickerImage(decor.Sticker)!;
            var shape = PixelOps.Transform(source, decor.DisplaySizeUnits / Math.Max(source.Width, source.Height), decor.Rotation);
            var (left, top) = PixelOps.CentredCorner(shape, board.Width / 2f + decor.X, board.Height / 2f - decor.Y);
            bool Solid(int x, int y) => (uint)x < (uint)shape.Width && (uint)y < (uint)shape.Height && shape.GetPixel(x, y).A >= 128;
            var near = DistanceField.SquaredDistanceToInside(Enumerable.Range(0, shape.Width * shape.Height).Select(i => Solid(i % shape.Width, i / shape.Width)).ToArray(), shape.Width, shape.Height);
            for (int y = 0; y < shape.Height; y++)
                for (int x = 0; x < shape.Width; x++)
                {
                    float d2 = near[y * shape.Width + x];
                    if (d2 < 1.5f * 1.5f || d2 > 8 * 8) continue;
                    var b = board.GetPixel(left + x, top + y);
                    var bare = backdrop.GetPixel(left + x, top + y);
                    ring++;
                    if (b.R > 235 && b.G > 235 && b.B > 235 && (bare.R < 225 || bare.G < 225 || bare.B < 225)) whiter++;
                    if (b.R + b.G + b.B < bare.R + bare.G + bare.B - 12)
                    {
                        darker++;
                        if (!Solid(x, y - 3)) continue;
                        darkerBelow++;
                    }
                }
        }
        return (ring, whiter, darker, darkerBelow);
    }

    [Fact]
    public void A_decoration_has_no_white_border_but_a_soft_shadow_under_it()
    {
        var art = LevelArtComposer.Compose(Level);
        var backdrop = ScenePainter.Paint(Level.Theme, Level.Picture.Width, Level.Picture.Height, Level.Seed);
        var (ring, whiter, darker, below) = AroundDecorations(art.Board, backdrop);
        Assert.True(ring > 1000, $"{ring} pixels round the decorations");
        Assert.True(whiter < ring / 50, $"{whiter} of {ring} pixels round the decorations turned white: a die-cut border");
        // The shadow falls just under the decoration's lower edges.
        Assert.True(below > ring / 20, $"only {below} pixels darkened below the decorations ({darker} darker in all)");
    }

    [Fact]
    public void The_players_stickers_keep_their_die_cut_border()
    {
        var placed = LevelArtComposer.Compose(Level).Stickers[0].Placed;
        int pad = StickerArt.DieCutPadding();
        // Just beyond the cow's own pixels, within the border's width: white card.
        int white = 0, edge = 0;
        for (int y = 1; y < placed.Height - 1; y++)
            for (int x = 1; x < placed.Width - 1; x++)
            {
                var p = placed.GetPixel(x, y);
                if (p.A < 250 || placed.GetPixel(x, y - pad / 2).A > 0) continue; // the top rim: card, not shadow
                edge++;
                if (p.R > 240 && p.G > 240 && p.B > 240) white++;
            }
        Assert.True(edge > 0 && white > edge / 4, $"{white} of {edge} rim pixels white");
    }
}
