/*
 * Pins down when tweens move, finish and call back, counted in frames of 1/60 s. Tests create
 * tweens on local variables or transforms, step a chosen number of frames and compare the value
 * with one worked out from the ease, delay and loop settings. Most set a linear ease so that half
 * the time means half the way; without it the default out-quad applies. Covered in turn are the
 * exact end frame, easing, rounding, delays, time scale, pausing, loops and tweens created from a
 * completion callback.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class TweenTimingTests : TweenWorld
{
    public static TheoryData<string> Kinds => new() { "number", "local move", "world move", "scale", "size" };

    // Builds a one-second tween of the given kind from 0 towards 3 and a reader of the animated value.
    static (Tween tween, Func<float> read) OneSecondTween(string kind, RectTransform t)
    {
        float value = 0f;
        // Everything starts at zero so that one expected number serves every kind. This has to
        // happen before the tween is made and stepped, because the start value is read from the
        // object.
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.Zero;
        t.sizeDelta = Vector2.Zero;
        // The size tween is the default arm, so a name without an arm of its own would be tested
        // as "size".
        return kind switch
        {
            "number" => (DOTween.To(() => value, v => value = v, 3f, 1f), () => value),
            "local move" => (t.DOLocalMove(new Vector3(3, 3, 0), 1f), () => t.localPosition.X),
            "world move" => (t.DOMove(new Vector3(3, 3, 0), 1f), () => t.position.X),
            "scale" => (t.DOScale(3f, 1f), () => t.localScale.X),
            _ => (t.DOSizeDelta(new Vector2(3, 3), 1f), () => t.sizeDelta.X),
        };
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_one_second_tween_ends_exactly_on_its_end_value_at_the_sixtieth_frame(string kind)
    {
        var (tween, read) = OneSecondTween(kind, NewTransform());
        int completions = 0;
        tween.OnComplete(() => completions++);

        Frames(59);
        // One frame early the out-quad value is 3 * (1 - (1/60)²) ≈ 2.9992, close to the end but
        // still below it, so the comparison needs no tolerance.
        Assert.True(read() < 3f, $"reached {read()} early");
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive());

        Frames(1);
        Assert.Equal(3f, read());
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
        Assert.True(tween.IsComplete());

        // Running on past the end shows that the completion isn't repeated.
        Frames(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_default_ease_is_out_quad_for_every_tween_that_sets_none()
    {
        Assert.Equal(Ease.OutQuad, DOTween.defaultEaseType);
        float eased = 0f, linear = 0f;
        var t = NewTransform();
        DOTween.To(() => eased, v => eased = v, 1f, 1f);
        DOTween.To(() => linear, v => linear = v, 1f, 1f).SetEase(Ease.Linear);
        t.DOLocalMoveX(100f, 1f);

        Frames(30);

        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75, against 0.5 for linear. The same
        // curve takes the transform to 75 of 100.
        Assert.Equal(0.75f, eased, 3);
        Assert.Equal(0.5f, linear, 3);
        Assert.Equal(75f, t.localPosition.X, 2);
    }

    [Fact]
    public void A_whole_number_tween_counts_in_rounded_steps_and_ends_on_its_end_value()
    {
        // The coin counter: 120 up to 170 over 2 s with the default ease.
        int coins = 120;
        var seen = new List<int>();
        // The getter and setter work on an int, so the fractional progress is rounded before it is
        // stored. The update callback runs after the write and records what a viewer would see.
        DOTween.To(() => coins, v => coins = v, 170, 2f).OnUpdate(() => seen.Add(coins));

        Frames(60);
        Assert.Equal(158, coins); // out-quad at half time: 120 + 50 * 0.75 = 157.5 (just past it after 60 float frames), rounded
        Frames(60);

        Assert.Equal(170, coins);
        // Equal neighbours are allowed, since 120 frames share only 50 steps and numbers must
        // repeat.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_is_read_when_the_delay_ends()
    {
        float value = 0f;
        int started = 0;
        var tween = DOTween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        Frames(15);
        value = 4f; // moved by someone else while the tween waits
        // 15 + 14 = 29 frames, one short of the 30-frame delay, so the tween has neither started
        // nor overwritten the 4.
        Frames(14);
        Assert.Equal(4f, value);
        Assert.Equal(0, started);

        Frames(31); // 0.5 s of delay plus half of the tween
        Assert.Equal(1, started);
        // The range now runs from 4 to 10, and 30 linear frames after the delay give 4 + 6 * 0.5 =
        // 7. Had the start been read at creation, it would be 5.
        Assert.Equal(7f, value, 3);

        // This reaches frame 89; the tween ends at frame 90, which is 0.5 s of delay plus 1 s.
        Frames(29);
        Assert.True(tween.IsActive());
        Frames(1);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_time_scale_of_zero_holds_game_time_tweens_but_not_real_time_ones()
    {
        float game = 0f, real = 0f;
        DOTween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so the zero time scale below doesn't
        // hold it.
        DOTween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Runtime.Clock.timeScale = 0f;

        Frames(30);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);

        Runtime.Clock.timeScale = 1f;
        // The real-time tween has now had 60 frames and is done, while the game-time one has had
        // only the 30 since the scale went back to 1.
        Frames(30);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_paused_tween_holds_and_carries_on_when_played()
    {
        float value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Frames(30);
        tween.Pause();
        // Frames spent paused don't count towards the duration: 30 before and 30 after the pause
        // make up the full second.
        Frames(30);
        Assert.Equal(0.5f, value, 3);
        Assert.False(tween.IsPlaying());
        Assert.Equal(0, DOTween.TotalPlayingTweens());

        tween.Play();
        Frames(30);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Elapsed_and_duration_count_seconds_after_the_delay()
    {
        float value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 2f).SetDelay(1f).SetLoops(3);
        // Three loops of 2 s give 6; the 1 s delay isn't part of the duration.
        Assert.Equal(6f, tween.Duration());
        Assert.Equal(2f, tween.Duration(includeLoops: false));

        Frames(60);
        Assert.Equal(0f, tween.Elapsed(), 3);
        // 150 frames are 2.5 s after the delay: one finished loop of 2 s and 0.5 s of the second,
        // which is what the two Elapsed forms and the loop count report.
        Frames(150);
        Assert.Equal(2.5f, tween.Elapsed(), 3);
        Assert.Equal(0.5f, tween.Elapsed(includeLoops: false), 3);
        Assert.Equal(1, tween.CompletedLoops());
    }

    [Fact]
    public void Restart_loops_jump_back_and_complete_once_at_the_end_of_the_last_loop()
    {
        float value = 0f;
        int steps = 0, completions = 0;
        DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        Frames(90);
        Assert.Equal(0.5f, value, 3);
        // The step callback fires at the end of each loop, the last included, so it counts 2 at
        // the end while the completion counts 1.
        Assert.Equal(1, steps);
        Frames(30);
        Assert.Equal(1f, value);
        Assert.Equal(2, steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_incremental_loops_carry_on()
    {
        float yoyo = 0f, incremental = 0f;
        DOTween.To(() => yoyo, v => yoyo = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        DOTween.To(() => incremental, v => incremental = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        Frames(90);
        // At 1.5 s the yoyo is halfway back from 1, and the incremental tween is halfway through a
        // second loop that began at 1 and heads for 2.
        Assert.Equal(0.5f, yoyo, 3);
        Assert.Equal(1.5f, incremental, 3);
        Frames(90);
        // The yoyo ended at 2 s, back on its start, as an even number of loops leaves it.
        Assert.Equal(0f, yoyo);
        Assert.Equal(3f, incremental, 4);
    }

    [Fact]
    public void Endless_loops_never_complete_until_killed()
    {
        float value = 0f;
        bool completed = false;
        // A loop count of -1 means no end, so the duration is infinite, and the 600 frames below
        // run through 20 loops without completing.
        var tween = DOTween.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1).OnComplete(() => completed = true);
        Assert.True(float.IsPositiveInfinity(tween.Duration()));

        Frames(600);
        tween.Complete(); // has no end to jump to
        Frames(1);
        Assert.True(tween.IsActive());
        Assert.False(completed);

        tween.Kill();
        Assert.False(tween.IsActive());
        Assert.False(completed);
    }

    [Fact]
    public void Tweens_created_in_a_completion_start_on_the_next_frame_and_can_chain_without_end()
    {
        // A tween that restarts itself when it completes, like a hint hand that keeps travelling.
        var hand = NewTransform("hand");
        int passes = 0;
        Tween? current = null;
        void Pass()
        {
            hand.localPosition = Vector3.Zero;
            // Each completion resets the hand and makes the next tween, so current must be
            // overwritten here for the kill below to reach the running pass and not a finished
            // one.
            current = hand.DOLocalMoveX(100f, 0.5f).SetEase(Ease.Linear).OnComplete(() => { passes++; Pass(); });
        }
        Pass();

        Frames(30);
        Assert.Equal(1, passes);
        Assert.Equal(0f, hand.localPosition.X); // the next pass was made but has not moved yet
        Frames(15);
        Assert.Equal(50f, hand.localPosition.X, 2);

        // A plain kill skips the completion callback, and with it the call that would start
        // another pass, so the chain ends here.
        current!.Kill();
        Frames(60);
        Assert.Equal(1, passes);
        Assert.Equal(50f, hand.localPosition.X, 2);
    }
}
