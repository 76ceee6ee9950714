using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// A level comes in a part a frame behind the loading overlay: the overlay stays up until the scene is whole, the
/// scene then shows exactly what it shows built in one go, and a tap meanwhile reaches nothing of it.
/// </summary>
public sealed class LevelBuiltInPartsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("parts-test").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    sealed record Arrival(int FramesInParts, (Vector2, Vector2, Color32)[] Vertices, string[] Batches, Vector2 HomeButton);

    /// <summary>Presses level 1's card and runs to the level's second frame; <paramref name="tapAt"/>: tapped while parts come.</summary>
    Arrival EnterLevelOne(bool oneGo, Vector2? tapAt = null)
    {
        using var game = new HeadlessGame(seed: 7, new MemoryPreferenceStore(), folder, render: true);
        game.Runtime.Scenes.BuildInOneGo = oneGo;
        Assert.True(game.Boot(), "the home screen did not come up");
        game.Tap(HeadlessGame.CentreOf(GameObject.Find("Level 1")!));
        int framesInParts = 0;
        bool tapped = false;
        for (int frame = 0; frame < 600 && (game.Runtime.Scenes.IsLoading || HeadlessGame.OverlayShown); frame++)
        {
            if (game.Runtime.Scenes.SceneBeingBuilt != null)
            {
                framesInParts++;
                Assert.True(HeadlessGame.OverlayShown, "the overlay went before the level was whole");
                Assert.Null(GameObject.Find("Level Canvas")); // nothing of it is shown, hit or found yet
                Assert.DoesNotContain(game.Runtime.Scenes.LoadedScenes, s => s.name == "Level_01");
                if (tapAt is { } at && !tapped)
                {
                    tapped = true;
                    game.Tap(at); // two frames: the press and the release, both while parts come
                    continue;
                }
            }
            game.Frame();
        }
        Assert.Equal("Level_01", game.ActiveScene);
        Assert.Equal(tapAt != null, tapped);
        game.Frames(2);
        Assert.Equal("Level_01", game.ActiveScene); // a tap on the home button's place went nowhere
        Assert.Empty(game.Errors);
        var list = game.Host.LastDrawList;
        var vertices = list.Vertices.ToArray().Select(v => (v.Position, v.Uv, v.Color)).ToArray();
        var batches = list.Batches.Select(b => $"{b.Texture?.name} {b.Texture?.width}x{b.Texture?.height} {b.Shader} {b.EffectAmount} {b.VertexCount} {b.Clipped}").ToArray();
        return new Arrival(framesInParts, vertices, batches, HeadlessGame.CentreOf(PeelPlace.Game.Ui.UiManager.instance!.HomeTopBtn!.gameObject));
    }

    [Fact]
    public void A_level_built_a_frame_a_part_shows_the_overlay_until_whole_then_exactly_what_it_shows_built_in_one_go()
    {
        var oneGo = EnterLevelOne(oneGo: true);
        var parts = EnterLevelOne(oneGo: false);

        Assert.Equal(0, oneGo.FramesInParts);
        Assert.True(parts.FramesInParts >= 3, $"built in {parts.FramesInParts} frames");
        Assert.NotEmpty(oneGo.Vertices);
        Assert.Equal(oneGo.Batches, parts.Batches);
        Assert.Equal(oneGo.Vertices, parts.Vertices);
    }

    /// <summary>Boots with level <paramref name="reached"/> unlocked and a best time, plays level 1 and comes home; the home list's second frame.</summary>
    (int framesInParts, (Vector2, Vector2, Color32)[] vertices, string[] batches, int cards) ComeHome(bool oneGo)
    {
        var store = new MemoryPreferenceStore();
        using var game = new HeadlessGame(seed: 7, store, folder, render: true);
        game.Runtime.Scenes.BuildInOneGo = oneGo;
        PeelPlace.Game.Data.GameUsedValues.SetCurrentLevel(57);
        PeelPlace.Game.Data.GameUsedValues.SetLevelBestTime(3, 75);
        Assert.True(game.Boot(), "the home screen did not come up");
        PeelPlace.Game.Flow.LevelManager.instance!.LoadCustomLevel(0);
        Assert.True(game.RunUntil(() => game.ActiveScene == "Level_01" && !HeadlessGame.OverlayShown, 10));
        PeelPlace.Game.Flow.LevelManager.instance!.LoadHomeScene();
        int framesInParts = 0;
        for (int frame = 0; frame < 600 && (game.Runtime.Scenes.IsLoading || HeadlessGame.OverlayShown || game.ActiveScene != "Home"); frame++)
        {
            if (game.Runtime.Scenes.SceneBeingBuilt != null)
            {
                framesInParts++;
                Assert.True(HeadlessGame.OverlayShown, "the overlay went before home was whole");
                Assert.Null(GameObject.Find("Level 1"));
            }
            game.Frame();
        }
        game.Frames(2);
        Assert.Empty(game.Errors);
        var list = game.Host.LastDrawList;
        int cards = PeelPlace.Game.Flow.HomeScreenScript.instance!.content_transform!.childCount;
        return (framesInParts, list.Vertices.ToArray().Select(v => (v.Position, v.Uv, v.Color)).ToArray(),
            list.Batches.Select(b => $"{b.Texture?.name} {b.Texture?.width}x{b.Texture?.height} {b.Shader} {b.EffectAmount} {b.VertexCount} {b.Clipped}").ToArray(), cards);
    }

    [Fact]
    public void Home_built_with_its_cards_a_part_a_frame_shows_exactly_what_it_shows_built_in_one_go()
    {
        var oneGo = ComeHome(oneGo: true);
        var parts = ComeHome(oneGo: false);

        Assert.Equal(0, oneGo.framesInParts);
        Assert.True(parts.framesInParts >= 4, $"built in {parts.framesInParts} frames");
        Assert.Equal(oneGo.cards, parts.cards);
        Assert.NotEmpty(oneGo.vertices);
        Assert.Equal(oneGo.batches, parts.batches);
        Assert.Equal(oneGo.vertices, parts.vertices);
    }

    [Fact]
    public void A_tap_while_the_level_comes_in_parts_does_not_reach_the_level()
    {
        var home = EnterLevelOne(oneGo: true).HomeButton;
        var tapped = EnterLevelOne(oneGo: false, tapAt: home);
        Assert.True(tapped.FramesInParts >= 3);
    }
}
