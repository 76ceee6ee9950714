/*
 * Checks that loading a scene in parts uploads the pictures it shows before the scene is in, and
 * that such an upload looks the same as one made by a first draw. Each test registers a
 * `PictureScene`, sets the platform as the `Preloader`, starts an additive load and pumps the
 * window until the load is done. An upload is noticed by the texture's `DeviceHandle` becoming
 * non-null. The runtime is shared through the fixture, so the `Preloader` is set back to null in a
 * `finally`.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Rendering;

/// <summary>A scene built in parts has its shown pictures put on the GPU before it comes in, drawn as if put up on first draw.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScenePicturesTests(WindowFixture window)
{
    /// <summary>
    /// The pixels depend on the size alone, so two pictures of one size hold identical bytes
    /// whatever their names.
    /// </summary>
    static Texture2D Picture(string name, int size)
    {
        var rgba = new byte[size * size * 4];
        // Red follows the column and green the row, both wrapping at 256, and alpha runs from 128
        // to 227. Misplaced, flipped or wrongly blended pixels therefore change the result.
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(i / 4 % size), (byte)(i / 4 / size), 160, (byte)(128 + i / 4 % 100));
        return new Texture2D(name, new PixelImage(size, size, rgba));
    }

    sealed class PictureScene(string name, Texture2D shown, Texture2D hidden) : SceneDefinition
    {
        public override string Name => name;
        /// <summary>
        /// The parts do their work as the enumerator advances, so an empty loop is enough to build
        /// the whole scene at once.
        /// </summary>
        public override void Build(PeelPlace.Engine.Scene scene, object? prepared) { foreach (var _ in BuildInParts(scene, prepared)) { } }

        public override IEnumerable<object?> BuildInParts(PeelPlace.Engine.Scene scene, object? prepared)
        {
            var canvas = Canvas.Create(name);
            new GameObject("shown", canvas.transform).AddComponent<Image>().sprite = new Sprite("shown", shown);
            yield return null;
            var off = new GameObject("hidden", canvas.transform);
            off.AddComponent<Image>().sprite = new Sprite("hidden", hidden);
            // Switched off before the next `yield`, so the loader never sees this object active
            // between two parts.
            off.SetActive(false);
            yield return null;
        }
    }

    [SkippableFact]
    public void The_shown_pictures_go_up_while_the_parts_come_and_the_scene_comes_in_a_frame_after()
    {
        var platform = window.Require();
        var runtime = window.Runtime;
        var shown = Picture("board", 1024);
        var hidden = Picture("win screen", 256);
        // A fresh name for each run keeps the registration apart from other scenes in the shared
        // runtime.
        string name = "pictures " + Guid.NewGuid().ToString("N");
        runtime.Scenes.Register(new PictureScene(name, shown, hidden));
        runtime.Scenes.Preloader = platform;
        try
        {
            var op = runtime.Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
            // -1 means no upload seen yet. The limit of 200 frames turns a load that never
            // finishes into a failed assertion instead of a hang.
            int uploadedAt = -1, frames = 0;
            for (; frames < 200 && !op.isDone; frames++)
            {
                window.Pump();
                if (uploadedAt < 0 && shown.DeviceHandle != null) uploadedAt = frames;
            }
            Assert.True(op.isDone);
            Assert.True(uploadedAt >= 0, "the shown picture did not go up before the scene came in");
            // `frames` is one more than the index of the frame that finished the load. An upload
            // seen in frame 5 and a load done in frame 6 leave `frames` at 7, and 5 < 6 passes;
            // both in frame 6 would fail.
            Assert.True(uploadedAt < frames - 1, "the scene came in in the frame its picture went up");
            Assert.Equal(shown.Version, shown.UploadedVersion);
            Assert.Null(hidden.DeviceHandle); // an object not shown keeps its picture for when it shows
        }
        finally { runtime.Scenes.Preloader = null; }
    }

    [SkippableFact]
    public void A_picture_put_up_ahead_draws_exactly_as_one_put_up_by_its_first_draw()
    {
        var platform = window.Require();
        var runtime = window.Runtime;
        var ahead = Picture("ahead", 512);
        string name = "ahead " + Guid.NewGuid().ToString("N");
        runtime.Scenes.Register(new PictureScene(name, ahead, Picture("unused", 8)));
        runtime.Scenes.Preloader = platform;
        try
        {
            var op = runtime.Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
            for (int i = 0; i < 200 && !op.isDone; i++) window.Pump();
            // Without this the comparison below could be between two ordinary first draws.
            Assert.NotNull(ahead.DeviceHandle);
        }
        finally { runtime.Scenes.Preloader = null; }

        // Drawn well below its size, so the smaller copies show too.
        var white = new Color32(255, 255, 255);
        window.Pump();
        // The 512-pixel picture is drawn at 300 and at 90 pixels, two different reductions.
        var fromAhead = platform.RenderAndRead(new Scene(new Color32(0, 0, 0)).Quad(10, 10, 300, 300, white, ahead).Quad(20, 330, 90, 90, white, ahead).List);
        var fresh = Picture("fresh", 512);
        window.Pump();
        var fromFirstDraw = platform.RenderAndRead(new Scene(new Color32(0, 0, 0)).Quad(10, 10, 300, 300, white, fresh).Quad(20, 330, 90, 90, white, fresh).List);
        // Every byte of the two frames must match, since both textures hold the same pixels and
        // are drawn in the same places.
        Assert.Equal(fromFirstDraw.Rgba, fromAhead.Rgba);
    }
}
