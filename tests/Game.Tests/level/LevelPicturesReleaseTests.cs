using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// A level's pictures are drawn from their GPU copies: once up, their pixels may go (got again from the level's art)
/// and nothing else of the level keeps them, so a level in play does not hold its pictures twice. Alone: it counts on
/// collections finding them dead.
/// </summary>
[Collection(MeasuringCollection.Name)]
public sealed class LevelPicturesReleaseTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("level-pictures-test").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_level_s_pictures_let_go_of_their_pixels_get_the_same_ones_again_and_nothing_else_keeps_them()
    {
        using var game = new HeadlessGame(seed: 7, new MemoryPreferenceStore(), folder, render: true);
        Assert.True(game.Boot(), "the home screen did not come up");
        game.Tap(HeadlessGame.CentreOf(GameObject.Find("Level 1")!));
        Assert.True(game.RunUntil(() => game.ActiveScene == "Level_01" && !game.Runtime.Scenes.IsLoading, 30), "level 1 did not come in");

        // The win screen's small picture is made from the board and the stickers on the pool: until it is in, that
        // work holds them.
        var small = SmallPicture(game);
        Assert.True(game.RunUntil(() => small.Version > 0, 30), "the small finished picture did not come");

        var textures = LevelTextures(game);
        Assert.Contains(textures, t => t.name.EndsWith(" picture", StringComparison.Ordinal));
        foreach (var kind in new[] { " slot ", " tray ", " shadow ", " placed " })
            Assert.Contains(textures, t => t.name.Contains(kind, StringComparison.Ordinal));

        var (held, digests) = LetGo(textures);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Empty(held.Where(h => h.Pixels.IsAlive).Select(h => h.Name)); // the level's art went with them

        foreach (var texture in textures)
            Assert.True(Digest(texture.Pixels!).AsSpan().SequenceEqual(digests[texture.name]), $"{texture.name} came back different");
    }

    static Texture2D SmallPicture(HeadlessGame game) =>
        game.Runtime.Scenes.ActiveScene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Image>(includeInactive: true))
            .Select(i => i.sprite?.texture).First(t => t != null && t.name.EndsWith(" small", StringComparison.Ordinal))!;

    /// <summary>The level's own pictures: on its board and in its controller (the tray's, the shadows', the placed ones).</summary>
    static List<Texture2D> LevelTextures(HeadlessGame game)
    {
        var controller = LevelController.instance!;
        var found = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var root in game.Runtime.Scenes.ActiveScene.GetRootGameObjects())
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
                if (image.sprite?.texture is { } t) found.Add(t);
        foreach (var s in controller.Scroll_Item_Sprites.Concat(controller.Scroll_Item_Bg_Sprites).Concat(controller.Drag_Item_Sprites)) found.Add(s.texture);
        string prefix = controller.In_Complete_Image_Script!.BgImage!.sprite!.texture.name.Split(' ')[0] + " ";
        return found.Where(t => t.name.StartsWith(prefix, StringComparison.Ordinal) && !t.name.EndsWith(" small", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Lets go of each texture's pixels as the back end does after an upload; weak references to them and their digests.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (List<(string Name, WeakReference Pixels)>, Dictionary<string, byte[]>) LetGo(List<Texture2D> textures)
    {
        var held = new List<(string, WeakReference)>();
        var digests = new Dictionary<string, byte[]>();
        foreach (var texture in textures)
        {
            var pixels = texture.Pixels!;
            Assert.True(texture.CanReleasePixels, $"{texture.name} keeps its pixels for good");
            held.Add((texture.name, new WeakReference(pixels)));
            digests[texture.name] = Digest(pixels);
            texture.ReleasePixels();
        }
        return (held, digests);
    }

    static byte[] Digest(PixelImage pixels) => SHA256.HashData(pixels.Rgba);
}
