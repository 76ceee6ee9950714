using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// On screen only the player's stickers wear the white die-cut border: a decoration is painted into the scene, so
/// nothing on the picture passes for a sticker that is not one (a web beside its look-alike slot). A real level in a
/// 1920 × 1080 window, after the player's sticker has landed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DecorationBorderPixelTests(WindowFixture window)
{
    const int Width = 1920, Height = 1080;
    /// <summary>The band just outside a shape's own pixels (picture pixels) that a die-cut border would fill: inside its 10 px.</summary>
    const float Near = 2f, Far = 6f;

    static readonly LevelDefinition Garden = new(
        Id: "level-decor-border", Title: "Border Garden", Theme: "farm", Seed: 7, Difficulty: "easy",
        Picture: new PictureSize(1300, 1000),
        Decor:
        [
            new StickerPlacement("spider_web", -330, -180, 1.2f, 0),
            new StickerPlacement("duck", 330, -260, 0.8f, 10),
        ],
        Stickers: [new StickerPlacement("cow", 280, 200, 0.9f, 0)]);

    static bool IsWhite(Color32 c) => c.R > 235 && c.G > 235 && c.B > 235;

    [SkippableFact]
    public void A_decoration_shows_no_white_border_but_the_placed_sticker_does()
    {
        var platform = window.Require();
        using var scene = new LevelOnScreen(platform, Garden, Width, Height);
        var slot = InCompleteImageScript.instance!.TargetItemTransforms[0];
        var item = ItemsScrollviewScript.instance!.All_Content_Childs.Single(g => g.name == "1");
        scene.Drag(scene.Runtime.Screen.CanvasToScreen(item.transform.canvasPosition), scene.Runtime.Screen.CanvasToScreen(slot.canvasPosition));
        scene.Step(3.5f); // the glide, the glow and the wobble
        Assert.Equal(1, LevelController.instance!.CorrectCount);
        var frame = scene.Draw();

        // Round each decoration, where the bare scene is not white already.
        var picture = InCompleteImageScript.instance.BgImage!.rectTransform;
        var board = scene.Art.Board;
        var bare = ScenePainter.Paint(Garden.Theme, Garden.Picture.Width, Garden.Picture.Height, Garden.Seed);
        int around = 0, white = 0;
        foreach (var decor in Garden.Decor)
        {
            var shape = Shape(decor);
            var (left, top) = PixelOps.CentredCorner(shape, board.Width / 2f + decor.X, board.Height / 2f - decor.Y);
            foreach (var (x, y) in Band(shape))
            {
                if (IsWhite(bare.GetPixel(left + x, top + y))) continue;
                var (sx, sy) = scene.OnScreen(picture, board.Width, board.Height, left + x, top + y);
                around++;
                if (IsWhite(frame.GetPixel(sx, sy))) white++;
            }
        }
        Assert.True(around > 1000, $"{around} pixels round the decorations");
        Assert.True(white < around / 50, $"{white} of {around} pixels round the decorations show white: a die-cut border");

        // Round the player's sticker, now on its slot.
        var sprite = LevelController.instance.Drag_Item_Sprites[0];
        var placed = scene.Runtime.Scenes.ActiveScene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<Image>())
            .Single(i => i.enabled && i.gameObject.activeInHierarchy && i.sprite == sprite);
        var cow = Shape(Garden.Stickers[0]);
        var art = scene.Art.Stickers[0].Placed;
        int pad = StickerArt.DieCutPadding();
        Assert.Equal((cow.Width + 2 * pad, cow.Height + 2 * pad), (art.Width, art.Height));
        int rim = 0, rimWhite = 0;
        foreach (var (x, y) in Band(cow))
        {
            var (sx, sy) = scene.OnScreen(placed.rectTransform, art.Width, art.Height, x + pad, y + pad);
            rim++;
            if (IsWhite(frame.GetPixel(sx, sy))) rimWhite++;
        }
        Assert.True(rim > 300 && rimWhite > rim * 0.7, $"{rimWhite} of {rim} pixels round the placed sticker show white");
    }

    /// <summary>The sticker's own pixels at the size and turn the level gives it.</summary>
    static PixelImage Shape(StickerPlacement placement)
    {
        var source = GameAssets.StickerImage(placement.Sticker)!;
        return PixelOps.Transform(source, placement.DisplaySizeUnits / Math.Max(source.Width, source.Height), placement.Rotation);
    }

    /// <summary>The pixels of <paramref name="shape"/>'s frame from <see cref="Near"/> to <see cref="Far"/> outside its outline.</summary>
    static IEnumerable<(int x, int y)> Band(PixelImage shape)
    {
        int w = shape.Width, h = shape.Height;
        var inside = new bool[w * h];
        for (int i = 0; i < w * h; i++) inside[i] = shape.Rgba[i * 4 + 3] >= 128;
        var near = DistanceField.SquaredDistanceToInside(inside, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d2 = near[y * w + x];
                if (d2 >= Near * Near && d2 <= Far * Far) yield return (x, y);
            }
    }
}
