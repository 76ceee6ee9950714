/*
 * Checks how a level becomes a playable scene: its name, its painted art and the built components.
 * Most tests call the naming, the preparation or the art composer directly and look at the sizes
 * and pixels of what comes back. The last test goes the whole way: it registers a definition with
 * a runtime, loads it by name, steps frames until loading ends and reads the components through
 * their static instances. The preference store and the tweens are static too, so that test puts
 * the store back and kills the tweens when it ends.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Scenes.Level;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Tests.Level;

/// <summary>Level scenes made from the shipped level files: names, real preparation progress, the built scene.</summary>
public sealed class LevelSceneDefinitionTests
{
    /// <summary>
    /// The index counts from zero and the name from one, padded to two digits: index 19 gives
    /// Level_20, and daily index 0 gives DM_Level_01.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Level_01")]
    [InlineData(false, 19, "Level_20")]
    [InlineData(true, 0, "DM_Level_01")]
    [InlineData(true, 29, "DM_Level_30")]
    public void Scenes_are_named_by_list_and_place(bool daily, int index, string name) =>
        Assert.Equal(name, LevelSceneDefinition.SceneNameFor(daily, index));

    [Fact]
    public void The_catalog_gives_one_scene_per_level_with_distinct_names()
    {
        var catalog = LevelCatalog.Load(GameAssets.Root);
        var scenes = LevelSceneDefinition.ForCatalog(catalog);
        Assert.Equal(catalog.Regular.Count + catalog.Daily.Count, scenes.Count);
        // Scenes are loaded by name, so a duplicate would be ambiguous. Regular and daily levels
        // both count from index 0, and only the DM_ prefix keeps their names apart.
        Assert.Equal(scenes.Count, scenes.Select(s => s.Name).Distinct().Count());
        Assert.All(scenes.Where(s => s.IsDailyMission), s => Assert.StartsWith("DM_Level_", s.Name));
    }

    [Fact]
    public async Task Preparing_a_shipped_level_reports_rising_progress_and_paints_every_sticker()
    {
        var level = LevelCatalog.Load(GameAssets.Root).Regular[0];
        var reports = new List<float>();
        var art = (LevelArt)new LevelSceneDefinition(level, false, 0).Prepare(new Recorder(reports), CancellationToken.None)!;

        Assert.True(reports.Count >= 3);
        // Comparing with the sorted list allows equal neighbours but no step back: 0.2, 0.2, 1
        // would pass and 0.5, 0.3, 1 would fail.
        Assert.Equal(reports.Order(), reports);
        Assert.Equal(1f, reports[^1]);
        Assert.Equal((level.Picture.Width, level.Picture.Height), (art.Board.Width, art.Board.Height));
        Assert.Equal(level.Stickers.Count, art.Stickers.Count);
        // The win screen's picture comes after, at the size the scene makes its stand-in.
        var small = await art.Thumbnail;
        // The art states the thumbnail's size before the picture is painted, so the awaited result
        // has to match what was already promised.
        Assert.Equal((art.ThumbnailWidth, art.ThumbnailHeight), (small.Width, small.Height));
        Assert.Equal(LevelArtComposer.ThumbnailWidth, small.Width);
        int pad = StickerArt.DieCutPadding();
        foreach (var s in art.Stickers)
        {
            // The placed and tray pictures are the slot's sticker with the same margin on every side, so a placed
            // sticker covers its silhouette exactly; the shadow shown in the tray has that size too.
            Assert.Equal((s.Slot.Width + 2 * pad, s.Slot.Height + 2 * pad), (s.Placed.Width, s.Placed.Height));
            Assert.Equal((s.Placed.Width, s.Placed.Height), (s.Tray.Width, s.Tray.Height));
            Assert.Equal((s.Placed.Width, s.Placed.Height), (s.Shadow.Width, s.Shadow.Height));
        }
    }

    [Fact]
    public void A_cancelled_preparation_stops()
    {
        var level = LevelScene.Fixture();
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the call, so the result does not depend on timing.
        // ThrowsAny also accepts subclasses such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() =>
            new LevelSceneDefinition(level, false, 0).Prepare(new Recorder(new List<float>()), cancel.Token));
    }

    [Fact]
    public void Slots_carry_a_light_number_badge_of_their_own_at_their_centre()
    {
        var art = LevelArtComposer.Compose(LevelScene.Fixture());
        var slot = art.Stickers[0].Slot;
        var number = art.Stickers[0].SlotNumber!;
        // The brightest pixel near the middle: the stroke of a "1" is narrow.
        var centre = Enumerable.Range(-3, 7).SelectMany(dx => Enumerable.Range(-3, 7).Select(dy => number.GetPixel(number.Width / 2 + dx, number.Height / 2 + dy)))
            .MaxBy(p => p.R + p.G);
        // Works out the badge's diameter from the slot: 42% of the shorter side, kept between 40
        // and 72. A shorter side of 200 gives 84, cut to 72; one of 50 gives 21, raised to 40. It
        // must agree with the composer's own sizing, or the sample below misses the badge.
        float badge = Math.Clamp(Math.Min(slot.Width, slot.Height) * 0.42f, 40f, 72f);
        // Samples 70% of the radius to the right of the centre, inside the badge but clear of the
        // digit: a diameter of 72 gives 25 pixels.
        var ring = number.GetPixel(number.Width / 2 + (int)(badge / 2 * 0.7f), number.Height / 2);
        Assert.Equal(255, centre.A);
        Assert.True(centre.R > 200 && centre.G > 200, $"digit ink expected at the centre, got {centre}");
        Assert.True(ring.A > 200 && ring.R < 120, $"dark badge expected beside the digit, got {ring}");
        // The silhouette itself is one grey all over its middle: no number painted into it.
        var middle = slot.GetPixel(slot.Width / 2, slot.Height / 2);
        // Uses the same offset that is dark in the number's picture, so a badge painted into the
        // silhouette would make the two pixels differ.
        Assert.Equal(middle, slot.GetPixel(slot.Width / 2 + (int)(badge / 2 * 0.7f), slot.Height / 2));
    }

    [Fact]
    public void A_level_of_silhouettes_has_no_number_badges()
    {
        var art = LevelArtComposer.Compose(LevelScene.Fixture() with { Id = "level-shapes", Silhouettes = true });
        Assert.All(art.Stickers, s => Assert.Null(s.SlotNumber));
    }

    [Fact]
    public void A_shipped_level_scene_builds_with_every_designer_field_filled()
    {
        // The place in the daily list, the index given to the definition and the small sprite's
        // index checked below must all be the same 2.
        var level = LevelCatalog.Load(GameAssets.Root).Daily[2];
        var definition = new LevelSceneDefinition(level, true, 2);
        using var runtime = new Runtime();
        var previous = PreferenceStore.Current;
        PreferenceStore.Current = new MemoryPreferenceStore();
        try
        {
            UiSystem.Install(runtime);
            LevelServices.Install(new LevelServicesStub());
            // The loop below runs at most ten frames and never waits, so preparation on another
            // thread could outlast it.
            runtime.Scenes.PrepareOnMainThread = true;
            runtime.Scenes.Register(definition);
            runtime.Scenes.LoadSceneAsync(definition.Name);
            for (int frame = 0; frame < 10 && runtime.Scenes.IsLoading; frame++) runtime.Step(1f / 60);
            runtime.Step(1f / 60);

            var controller = LevelController.instance!;
            Assert.True(controller.is_Daily_Mission_Level);
            Assert.Equal(level.Stickers.Count, controller.Drag_Item_Sprites.Length);
            Assert.Equal(level.Stickers.Count, controller.Scroll_Item_Sprites.Length);
            Assert.Equal(level.Stickers.Count, controller.Scroll_Item_Bg_Sprites.Length);
            Assert.NotNull(controller.HintHandTrasnform);
            var board = InCompleteImageScript.instance!;
            // Targets are named from one, in sticker order: three stickers give "1", "2", "3".
            Assert.Equal(Enumerable.Range(1, level.Stickers.Count).Select(i => i.ToString()), board.TargetItemTransforms.Select(t => t.name));
            Assert.Equal(MaterialShader.Glow, board.BgImage!.material!.shader);

            var ui = UiManager.instance!;
            // Reflection picks up public fields whose type is a class, so a new one on UiManager
            // is checked without editing this test. Fields of value or interface types are passed
            // over.
            foreach (var field in typeof(UiManager).GetFields().Where(f => f.FieldType.IsClass))
                Assert.True(field.GetValue(ui) != null, $"{field.Name} is not set");
            Assert.Equal(MaterialShader.Dissolve, ui.FreezeMaterial!.shader);
            Assert.Same(ui.LevelSmallImage!.sprite, ui.DMLevelSmallSprites[2]);
            Assert.Empty(ui.LevelSmallSprites);

            // The small finished picture is painted beside the build and put into the win screen's texture when done:
            // the backdrop is opaque, so every pixel of it is, while the stand-in is clear.
            var deadline = DateTime.UtcNow.AddSeconds(120);
            while (GameObject.FindObjectOfType<PixelsWhenReady>() is { Waiting: > 0 } && DateTime.UtcNow < deadline) runtime.Step(1f / 60);
            // The wait also ends at the deadline, so the picture may still be clear here; the
            // alpha check then reports it. Pixels take four bytes with alpha last, so pixel 2 has
            // its alpha at byte 11.
            var shown = ui.LevelSmallImage.sprite!.texture.Pixels!.Rgba;
            Assert.True(Enumerable.Range(0, shown.Length / 4).All(i => shown[i * 4 + 3] == 255), "the win screen's picture was not filled in");
        }
        finally
        {
            DOTween.KillAll();
            // Runs even when an assertion fails, so later tests do not inherit the memory store.
            PreferenceStore.Current = previous;
        }
    }

    /// <summary>
    /// Adds each value on the calling thread before Report returns. The library's Progress class
    /// posts its callbacks instead, so values could arrive late or out of order.
    /// </summary>
    sealed class Recorder(List<float> into) : IProgress<float>
    {
        public void Report(float value) => into.Add(value);
    }
}
