/*
 * Checks the ways a tween can end early: through its handle, by target, id or game object, by
 * destroying its object, or from inside a callback. Each test starts tweens, steps some frames,
 * ends them, and often steps on past the planned end to show that nothing moves or fires later.
 * Local variables captured by the getter, setter and callbacks serve as the record of what
 * happened. The last tests cover a throwing callback and the separation of tween systems between
 * runtimes.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class TweenKillTests : TweenWorld
{
    [Fact]
    public void Kill_without_completing_leaves_the_value_where_it_is_and_runs_only_on_kill()
    {
        float value = 0f;
        bool completed = false, killed = false;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed = true).OnKill(() => killed = true);
        Frames(30);

        tween.Kill();
        // The tween had 30 frames left, so 60 more would expose a value that still moved or a late
        // completion.
        Frames(60);

        Assert.Equal(0.5f, value, 3);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_runs_update_complete_and_kill_in_that_order()
    {
        float value = 0f;
        var calls = new List<string>();
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Frames(10);
        // Drops the updates of the first ten frames, so the list holds only what the kill itself
        // triggers.
        calls.Clear();

        tween.Kill(complete: true);

        Assert.Equal(1f, value);
        Assert.Equal(new[] { "update", "complete", "kill" }, calls);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_value_first()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(5, 5, 0);
        var tween = t.DOLocalMoveX(20f, 1f).SetDelay(3f);
        // Moving Y as well shows that an X tween writes X alone: completion gives X = 20 and keeps
        // the 9 set here, not the 5 from creation.
        t.localPosition = new Vector3(7, 9, 0);

        tween.Complete();

        Assert.Equal(new Vector3(20, 9, 0), t.localPosition);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_dead_handle_does_nothing_and_cannot_reach_a_newer_tween()
    {
        float a = 0f, b = 0f;
        int completions = 0;
        var old = DOTween.To(() => a, v => a = v, 1f, 0.1f).OnComplete(() => completions++);
        // The tween needs 6 frames, so after 10 it has completed once and its handle is dead.
        Frames(10);
        Assert.False(old.IsActive());

        var fresh = DOTween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        // Each call on the dead handle must be a no-op. A second completion would raise the count
        // to 2, and reaching the newer tween would push b off the 0.5 it has after 30 linear
        // frames.
        old.Kill(true);
        old.Complete();
        old.Play();
        Frames(30);

        Assert.Equal(1, completions);
        Assert.True(fresh.IsActive());
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void Kill_by_target_or_id_ends_only_those_tweens()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        float number = 0f;
        a.DOLocalMoveX(100f, 1f);
        a.DOScale(2f, 1f);
        b.DOLocalMoveX(100f, 1f);
        DOTween.To(() => number, v => number = v, 1f, 1f).SetId("counter");
        // A few frames put every value in motion, so a later standstill can only come from the
        // kill.
        Frames(6);

        // Kill returns how many tweens it ended: the move and the scale of a make 2, and the same
        // move on b is not counted.
        Assert.Equal(2, DOTween.Kill(a));
        Assert.Equal(1, DOTween.Kill("counter"));
        float aX = a.localPosition.X, counted = number;
        Frames(30);

        Assert.Equal(aX, a.localPosition.X);
        Assert.Equal(counted, number);
        Assert.True(b.localPosition.X > aX);
        Assert.False(DOTween.IsTweening(a));
        Assert.True(DOTween.IsTweening(b));
        Assert.Equal(1, DOTween.TotalPlayingTweens());
    }

    [Fact]
    public void Kill_by_game_object_reaches_the_tweens_of_its_transform()
    {
        var t = NewTransform();
        t.DOScale(2f, 1f);
        // The tween was made on the transform, yet it is found through the game object, and after
        // the kill the transform reports none either.
        Assert.True(DOTween.IsTweening(t.gameObject));
        Assert.Equal(1, DOTween.Kill(t.gameObject));
        Assert.False(DOTween.IsTweening(t));
    }

    [Fact]
    public void Destroying_the_object_ends_its_tweens_and_its_childrens_without_completing()
    {
        var parent = NewTransform("parent");
        var child = new GameObject("child", parent).transform;
        var other = NewTransform("other");
        bool completed = false, killed = false;
        parent.DOScale(2f, 1f).OnComplete(() => completed = true);
        child.DOLocalMoveX(50f, 1f).OnKill(() => killed = true);
        other.DOLocalMoveX(50f, 1f);
        Frames(10);

        GameObject.Destroy(parent.gameObject);
        // The checks follow a full step after Destroy, so they don't depend on the tweens ending
        // inside the Destroy call.
        Frames(1);

        Assert.True(killed);
        Assert.False(completed);
        Assert.False(DOTween.IsTweening(parent));
        Assert.False(DOTween.IsTweening(child));
        Assert.True(DOTween.IsTweening(other));
        // Steps beyond the one-second duration, so a completion that was merely postponed would
        // show up here.
        Frames(60);
        Assert.False(completed);
    }

    [Fact]
    public void A_tween_that_kills_itself_from_its_update_does_not_complete()
    {
        float value = 0f;
        bool completed = false;
        // Declared before it is assigned so that the update callback can capture it. The callback
        // first runs in a later frame, when the variable is already set, which is why the
        // null-forgiving operator holds.
        Tween? tween = null;
        tween = DOTween.To(() => value, v => value = v, 1f, 0.5f)
            .OnUpdate(() => { if (value > 0.3f) tween!.Kill(); })
            .OnComplete(() => completed = true);

        Frames(60);

        Assert.False(completed);
        // With the default out-quad ease the value first passes 0.3 in frame 5 of 30: 1 - (25/30)²
        // ≈ 0.306. It then stays there, well below 1.
        Assert.InRange(value, 0.3f, 0.99f);
    }

    [Fact]
    public void Callbacks_may_kill_other_tweens_and_everything_at_once()
    {
        float a = 0f, b = 0f, c = 0f;
        var later = DOTween.To(() => b, v => b = v, 1f, 1f);
        // This tween lasts 6 frames, so its completion kills the one-second tween within the first
        // batch of frames, while the system is stepping them.
        DOTween.To(() => a, v => a = v, 1f, 0.1f).OnComplete(() => later.Kill());
        DOTween.To(() => c, v => c = v, 1f, 0.2f).OnComplete(() => DOTween.KillAll());
        Frames(6);
        Assert.False(later.IsActive());
        float frozenB = b;

        // The 0.2 s tween ends at frame 12, inside these 20 frames, and calls KillAll from its own
        // completion. Its end value is written before that callback, so c is exactly 1.
        Frames(20);
        Assert.Equal(frozenB, b);
        Assert.Equal(1f, c);
        Assert.Equal(0, DOTween.TotalPlayingTweens());
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_carry_on()
    {
        var errors = new List<string>();
        // The using declaration disposes the listener when the test ends, so later log messages
        // don't land in this list.
        using var log = Log.Listen((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        float a = 0f, b = 0f;
        DOTween.To(() => a, v => a = v, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        DOTween.To(() => b, v => b = v, 1f, 0.1f);

        Frames(6);

        // The tween whose callback throws also reaches its end, so an exception doesn't cost it
        // its own progress.
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Each_runtime_has_its_own_tween_system()
    {
        float value = 0f;
        DOTween.To(() => value, v => value = v, 1f, 1f);
        var system = Runtime.GetSystem<TweenSystem>();
        Assert.NotNull(system);
        // Installing again on the same runtime returns the existing system instead of replacing
        // it, which would lose the running tween.
        Assert.Same(system, TweenSystem.Install(Runtime));
        Assert.Equal(FramePhase.AfterUpdate, system!.Phase);

        using (var other = new Runtime())
        {
            // The first runtime still has a tween playing, so a count of 0 shows that the static
            // calls now address the new runtime. Asking for the count doesn't install a system
            // there, as the next check proves.
            Assert.Equal(0, DOTween.TotalPlayingTweens());
            Assert.Null(other.GetSystem<TweenSystem>());
        }
    }
}
