/*
 * Checks that garbage collections are held off from start-up until the first frame, within a
 * memory budget. Hold needs a first-frame hold that is already holding, and puts the process in a
 * no-collection region; Shown or End leaves it. That state belongs to the whole process, hence the
 * measuring collection, and the first test ends the region in a finally block.
 */
using System.Runtime;
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Hosting;

[Collection(MeasuringCollection.Name)]
public sealed class StartupCollectionsTests
{
    /// <summary>
    /// Polls for up to 30 seconds and returns quietly either way, so the caller must assert the
    /// condition afterwards.
    /// </summary>
    static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline) Thread.Sleep(1);
    }

    [Fact]
    public void Collections_wait_for_the_first_frame_and_come_back_with_it()
    {
        var firstFrame = new FirstFrameHold();
        Assert.False(StartupCollections.Hold(firstFrame)); // nothing held back: nothing to wait for
        firstFrame.HoldBack();
        Assert.True(StartupCollections.Hold(firstFrame, 16L * 1024 * 1024));
        try
        {
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            int before = GC.CollectionCount(0);
            // KeepAlive makes sure the arrays are really allocated: 64 of 64 KB each, a quarter of
            // the 16 MB budget.
            for (int i = 0; i < 64; i++) GC.KeepAlive(new byte[64 * 1024]); // 4 MB: within the budget
            Assert.Equal(before, GC.CollectionCount(0));
            Assert.False(StartupCollections.Hold(firstFrame)); // one hold at a time

            firstFrame.Shown();
            WaitUntil(() => GCSettings.LatencyMode != GCLatencyMode.NoGCRegion);
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }
        finally { StartupCollections.End(); }
        Assert.False(StartupCollections.End()); // ending again does nothing
    }

    [Fact]
    public void A_start_up_that_outgrows_its_budget_collects_again_and_ending_is_harmless()
    {
        var firstFrame = new FirstFrameHold();
        firstFrame.HoldBack();
        Assert.True(StartupCollections.Hold(firstFrame, 4L * 1024 * 1024));
        // Once allocations pass the 4 MB budget the runtime leaves the region by itself, so End
        // below finds nothing to end and returns false.
        for (int i = 0; i < 64; i++) GC.KeepAlive(new byte[1024 * 1024]); // 64 MB: far beyond it
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.False(StartupCollections.End());
        firstFrame.Shown(); // its end, run late, finds nothing to end
    }
}
