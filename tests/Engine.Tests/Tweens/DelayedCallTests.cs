/*
 * Checks when DOTween.DelayedCall fires and that Kill prevents it, stepping time with Frames from
 * TweenWorld, where 60 frames make one second. The delay of 0.5 s is therefore due on frame 30 and
 * not on frame 29.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class DelayedCallTests : TweenWorld
{
    [Theory]
    [InlineData(false, 1f, 30, true)]
    [InlineData(false, 1f, 29, false)]
    [InlineData(false, 0f, 600, false)]
    [InlineData(true, 0f, 30, true)]
    [InlineData(true, 0f, 29, false)]
    public void A_delayed_call_waits_on_game_time_unless_it_ignores_the_time_scale(bool realTime, float timeScale, int frames, bool expectCalled)
    {
        Runtime.Clock.timeScale = timeScale;
        int calls = 0;
        var call = DOTween.DelayedCall(0.5f, () => calls++, realTime);

        Frames(frames);

        Assert.Equal(expectCalled ? 1 : 0, calls);
        Assert.Equal(!expectCalled, call.IsActive());
    }

    [Fact]
    public void A_delayed_call_runs_once_and_a_killed_one_never()
    {
        int calls = 0, completions = 0;
        DOTween.DelayedCall(0.2f, () => calls++).OnComplete(() => completions++);
        // Adding 100 makes a stray call from the killed tween stand out from a double run of the
        // first.
        var cancelled = DOTween.DelayedCall(0.2f, () => calls += 100);
        cancelled.Kill();

        Frames(60);

        Assert.Equal(1, calls);
        Assert.Equal(1, completions);
    }
}
