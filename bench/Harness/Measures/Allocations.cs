using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Data;

namespace PeelPlace.Bench;

/// <summary>
/// Managed allocation per frame, read with GC.GetAllocatedBytesForCurrentThread inside host frames
/// (<see cref="GameRig.FrameBytes"/>: the bench's own scripting between frames is left out): steady
/// states (the home screen, a level in play, a sticker held in a drag) over 600 frames, and a whole scripted level
/// from the card press to the claim, with the gen-2 collections counted during it.
/// </summary>
public static class Allocations
{
    public const int SteadyFrames = 600;

    public static IEnumerable<Row> Run()
    {
        using var sampler = new AllocationSampler();
        var rows = new List<Row>();

        using (var rig = new GameRig())
        {
            var level = new LevelDriver(rig);
            if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
            // Past the one-off events of the first seconds (the first rewarded video becoming available).
            rig.Wait(10f);
            rows.Add(Steady("home screen", rig, sampler));

            // A returning player: the first-level hint hand is behind them.
            GameUsedValues.SetCurrentTutorialVal(1);
            level.EnterLevel(BusyLevel.LevelIndex);
            level.WaitOpening();
            rig.Frames(120);
            rows.Add(Steady("level in play", rig, sampler));

            var item = level.VisibleItems()[0];
            var from = SceneWalk.CanvasCentre(item);
            rig.Finger(from, true); rig.Frames(1);
            var centre = new Vector2(ScreenInfo.ReferenceWidth / 2, 1000);
            for (int i = 1; i <= 20; i++) { rig.Finger(Vector2.Lerp(from, centre, i / 20f), true); rig.Frames(1); }
            // Warm-up circle, then the measured circles: the sticker follows the finger over the board.
            int frame = 0;
            void Circle(int frames) { for (int i = 0; i < frames; i++, frame++) { rig.Finger(centre + 150 * new Vector2(MathF.Cos(frame * 0.05f), MathF.Sin(frame * 0.05f)), true); rig.Frames(1); } }
            Circle(120);
            long before = rig.FrameBytes;
            sampler.Start();
            Circle(SteadyFrames);
            sampler.Stop();
            long bytes = rig.FrameBytes - before;
            rows.Add(Row.AtMost("allocation", $"sticker dragged over the board, {SteadyFrames} frames", bytes, 0, "B", bytes > 0 ? TopTypes(sampler) : ""));
            rig.Finger(centre, false); rig.Frames(1); rig.FingerOff();
        }

        rows.AddRange(WholeLevel("fresh installation (first-level hint hand shown)", tutorialDone: false, sampler));
        rows.AddRange(WholeLevel("returning player", tutorialDone: true, sampler));
        return rows;
    }

    static Row Steady(string what, GameRig rig, AllocationSampler sampler)
    {
        long before = rig.FrameBytes;
        sampler.Start();
        rig.Frames(SteadyFrames);
        sampler.Stop();
        long bytes = rig.FrameBytes - before;
        return Row.AtMost("allocation", $"{what}, {SteadyFrames} steady frames", bytes, 0, "B", bytes > 0 ? TopTypes(sampler) : "");
    }

    /// <summary>From the press on the level's card (the opening included) to the claim on the win screen.</summary>
    static IEnumerable<Row> WholeLevel(string who, bool tutorialDone, AllocationSampler sampler)
    {
        using var rig = new GameRig();
        var level = new LevelDriver(rig);
        if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        if (tutorialDone) GameUsedValues.SetCurrentTutorialVal(1);
        rig.Frames(60);
        // Warm-up: one whole level first, so the figure is the game's and not the JIT's. It is the level's first
        // visit on this machine (a picture cache of its own, empty): everything is painted.
        var previousCache = PeelPlace.Game.Content.Art.PictureCache.Folder;
        PeelPlace.Game.Content.Art.PictureCache.Folder = Directory.CreateTempSubdirectory("peel-bench-fresh-cache-").FullName;
        long firstBefore = GC.GetTotalAllocatedBytes(precise: true);
        level.EnterLevel(BusyLevel.LevelIndex);
        long firstBytes = GC.GetTotalAllocatedBytes(precise: true) - firstBefore;
        level.WaitOpening();
        level.PlayToClaim();
        level.ReachHome();
        if (!tutorialDone) GameUsedValues.SetCurrentTutorialVal(0);
        rig.Frames(60);

        // The load (the card press to the level's first frame) is a scene change, measured on its own; the level
        // runs from its first frame, the opening, to the claim.
        long loadBefore = GC.GetTotalAllocatedBytes(precise: true);
        bool entered = level.EnterLevel(BusyLevel.LevelIndex);
        long loadBytes = GC.GetTotalAllocatedBytes(precise: true) - loadBefore;
        long startFrame = rig.Host.FrameIndex;
        int gen2 = GC.CollectionCount(2);
        long before = rig.FrameBytes;
        sampler.Start();
        level.WaitOpening();
        bool claimed = entered && level.PlayToClaim();
        sampler.Stop();
        long bytes = rig.FrameBytes - before;
        long frames = rig.Host.FrameIndex - startFrame;
        int collections = GC.CollectionCount(2) - gen2;
        if (!claimed) throw new InvalidOperationException($"the scripted level did not reach its claim ({who})");
        string note = $"{frames} frames, {bytes / 1024.0:F1} KB in all; {TopTypes(sampler)}";
        yield return Row.AtMost("allocation", $"whole level 19, {who}: average per frame", bytes / (double)frames, 256, "B", note);
        yield return Row.AtMost("allocation", $"whole level 19, {who}: gen-2 collections", collections, 0, "");
        PeelPlace.Game.Content.Art.PictureCache.Folder = previousCache;
        yield return Row.AtMost("allocation", $"level 19 scene load (card press to first frame), first visit (painted), {who}", firstBytes / 1048576.0, 30, "MB",
            "every thread: the picture, the stickers' pictures and their die-cuts painted for the level, their textures, the scene (JIT and first use included: the warm-up)");
        yield return Row.AtMost("allocation", $"level 19 scene load (card press to first frame), a later visit, {who}", loadBytes / 1048576.0, 30, "MB",
            "every thread: the board and the stickers' pictures read from the picture cache, their textures, the scene");
    }

    static string TopTypes(AllocationSampler sampler)
    {
        var top = sampler.Top(4);
        return top.Count == 0 ? "" : "sampled: " + string.Join(", ", top.Select(t => $"{t.type} ×{t.samples}"));
    }
}
