/*
 * Checks work that can be held back until the first frame is shown. After returns a task for a
 * piece of work: it runs at once when nothing holds it, otherwise it waits until Shown or LetGo
 * releases it. HoldBack must therefore come before the work is handed over. Waits for results are
 * limited to 30 seconds, so work that is never released fails the test instead of hanging it.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Hosting;

public sealed class FirstFrameHoldTests
{
    [Fact]
    public async Task Without_a_hold_work_starts_at_once()
    {
        var hold = new FirstFrameHold();

        Assert.Equal(7, await hold.After(() => 7).WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(hold.IsHolding);
    }

    [Fact]
    public async Task Held_work_waits_for_the_first_frame_then_runs_and_nothing_waits_after_it()
    {
        var hold = new FirstFrameHold();
        hold.HoldBack();
        int runs = 0;
        var first = hold.After(() => Interlocked.Increment(ref runs));
        var second = hold.After(() => Interlocked.Increment(ref runs));

        // The 50 ms delay must win the race, which shows that the held work has not finished in
        // the meantime.
        Assert.NotSame(first, await Task.WhenAny(first, Task.Delay(50)));
        Assert.Equal(0, runs);

        hold.Shown();
        // One call to Shown releases both pieces; their order does not matter, since only the
        // count is checked.
        await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, runs);

        hold.HoldBack(); // too late: a frame is already on the screen
        Assert.False(hold.IsHolding);
        // The third run takes the count from 2 to 3 without another call to Shown.
        Assert.Equal(3, await hold.After(() => Interlocked.Increment(ref runs)).WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task Whoever_needs_held_work_before_the_first_frame_lets_it_go_and_gets_it()
    {
        var hold = new FirstFrameHold();
        hold.HoldBack();
        var sound = hold.After(() => "click");
        Assert.False(sound.IsCompleted);

        hold.LetGo(); // what a wait on held work does first: the first frame may be waiting for this very thread

        Assert.Equal("click", await sound.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(hold.IsHolding);
    }

    [Fact]
    public async Task Work_that_fails_fails_its_own_task_only()
    {
        var hold = new FirstFrameHold();
        hold.HoldBack();
        // Queued ahead of the good work, so its exception must not keep the next piece from
        // running.
        var failing = hold.After<int>(() => throw new InvalidOperationException("painting failed"));
        var fine = hold.After(() => 1);
        hold.Shown();

        // The exception reaches whoever awaits this task; neither HoldBack nor Shown throws it.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => failing.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal("painting failed", error.Message);
        Assert.Equal(1, await fine.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
