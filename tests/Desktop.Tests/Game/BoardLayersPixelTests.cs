using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// The board's shadow and white card are drawn without their middles (which lie under the card and the picture):
/// the frame the player sees is the same, pixel for pixel, as with both drawn whole. A real level scene, drawn by the
/// window's renderer, on a runtime of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoardLayersPixelTests(WindowFixture window)
{
    static readonly LevelDefinition Beach = new(
        Id: "level-board-layers", Title: "Board Layers", Theme: "beach", Seed: 9, Difficulty: "easy",
        Picture: new PictureSize(1300, 1000),
        Decor: [],
        Stickers:
        [
            new StickerPlacement("ring_buoy", -250, 100, 0.9f, 0),
            new StickerPlacement("cow", 250, -150, 0.9f, 15),
        ]);

    [SkippableFact]
    public void The_board_looks_the_same_with_the_hidden_middles_left_out()
    {
        var platform = window.Require();
        window.Pump();
        using var scene = new LevelOnScreen(platform, Beach, platform.View.Width, platform.View.Height);

        var layers = scene.Runtime.Scenes.ActiveScene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<Image>())
            .Where(i => i.gameObject.name is "Card Shadow" or "Card").ToList();
        Assert.Equal(2, layers.Count);
        Assert.All(layers, l => Assert.False(l.fillCenter));
        var shown = scene.Draw();

        foreach (var l in layers) l.fillCenter = true;
        var whole = scene.Draw();

        Assert.Equal(whole.Width, shown.Width);
        int differing = 0;
        for (int i = 0; i < whole.Rgba.Length; i++) if (whole.Rgba[i] != shown.Rgba[i]) differing++;
        Assert.True(differing == 0, $"{differing} channel values differ from the board drawn whole");
    }
}
