/*
 * Checks how a Sequence lays tweens, intervals and callbacks on one timeline and plays them. Tests
 * build the sequence first, because placements are refused once it runs, and then step it with
 * Frames from TweenWorld, 60 to the second. Positions, callback logs and IsActive are read at
 * chosen frames, often just before and just after an event is due.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class SequenceTests : TweenWorld
{
    [Fact]
    public void Appended_tweens_run_one_after_another_and_joined_ones_together()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var log = new List<string>();
        bool done = false;
        var s = DOTween.Sequence()
            .Append(a.DOLocalMoveX(100f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Append(a.DOLocalMoveY(100f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a-y")))
            .Join(b.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => { log.Add("sequence"); done = true; });
        // X takes 0 to 0.5 s; Y and the joined tween share 0.5 to 1.5 s, because Join starts with
        // the last appended tween. The interval then runs to 2 s, where the callback fires before
        // the sequence's own OnComplete.
        Assert.Equal(2f, s.Duration());

        Frames(30);
        Assert.Equal(100f, a.localPosition.X);
        Assert.Equal(0f, a.localPosition.Y, 3);
        Assert.Equal(0f, b.localPosition.X, 3);
        Frames(30);
        Assert.Equal(50f, a.localPosition.Y, 2);
        Assert.Equal(50f, b.localPosition.X, 2);
        Frames(30);
        Assert.Equal(new[] { "a", "a-y", "b" }, log);
        Frames(29);
        Assert.False(done);
        Frames(1);
        Assert.True(done);
        Assert.Equal(new[] { "a", "a-y", "b", "callback", "sequence" }, log);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Each_placed_tween_reads_its_start_value_when_the_timeline_reaches_it()
    {
        // The spin wheel's reward pulse: six uniform scale tweens, to 2, 1, 2, 1, 2, 1, each over 0.5 s.
        var icon = NewTransform();
        var s = DOTween.Sequence();
        // All six tweens are created while the scale is still 1. Each one to 1 has to start from
        // the 2 that the tween before it leaves behind.
        foreach (var scale in new[] { 2f, 1f, 2f, 1f, 2f, 1f }) s.Append(icon.DOScale(scale, 0.5f));
        Assert.Equal(3f, s.Duration());

        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Frames(30);
            seen.Add(icon.localScale.X);
        }

        var expected = new[] { 2f, 1f, 2f, 1f, 2f, 1f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);
        Assert.Equal(1f, icon.localScale.X);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void A_sequence_runs_linear_time_by_default_and_its_own_ease_maps_the_whole_timeline()
    {
        var plain = NewTransform("plain");
        var eased = NewTransform("eased");
        DOTween.Sequence().Append(plain.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear));
        // At half time InQuad gives 0.25, so the linear tween inside stands at 25 instead of 50.
        DOTween.Sequence().Append(eased.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);

        Frames(30);

        Assert.Equal(50f, plain.localPosition.X, 2);
        Assert.Equal(25f, eased.localPosition.X, 2);
    }

    [Fact]
    public void Insert_prepend_and_a_placed_tweens_delay_shift_the_timeline()
    {
        var t = NewTransform();
        var order = new List<string>();
        var s = DOTween.Sequence()
            .Insert(1f, t.DOLocalMoveX(10f, 0.5f).OnStart(() => order.Add("insert")))
            .Append(t.DOLocalMoveY(10f, 0.5f).SetDelay(0.5f).OnStart(() => order.Add("delayed")))
            .PrependInterval(1f);
        // The insert covers 1 to 1.5 s. Append starts from that end, and its delay moves the
        // motion to 2 to 2.5 s. Prepending 1 s shifts everything, so the starts are at 2 and 3 s
        // and the end is at 3.5 s.
        Assert.Equal(3.5f, s.Duration());

        Frames(119);
        Assert.Empty(order);
        // Frame 120 is the 2 s mark; stepping from 119 to 121 leaves a frame on either side for
        // rounding. The later start at frame 180 is bracketed the same way.
        Frames(2);
        Assert.Equal(new[] { "insert" }, order);
        Frames(58);
        Assert.Equal(new[] { "insert" }, order);
        Frames(2);
        Assert.Equal(new[] { "insert", "delayed" }, order);
        Frames(28);
        Assert.True(s.IsActive());
        Frames(1);
        Assert.Equal(new Vector3(10, 10, 0), t.localPosition);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_completing_it_ends_them()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var stopped = DOTween.Sequence().Append(a.DOLocalMoveX(100f, 1f)).Append(a.DOLocalMoveY(100f, 1f));
        var finished = DOTween.Sequence().Append(b.DOLocalMoveX(100f, 1f)).Append(b.DOLocalMoveY(100f, 1f));
        Frames(30);

        stopped.Kill();
        // Completing runs through all that is left, including the second tween that had not begun,
        // so b ends at its full target. The plain kill leaves a where it was, with Y untouched.
        finished.Kill(complete: true);
        var held = a.localPosition;
        Frames(120);

        Assert.Equal(held, a.localPosition);
        Assert.Equal(0f, a.localPosition.Y);
        Assert.Equal(new Vector3(100, 100, 0), b.localPosition);
        Assert.False(DOTween.IsTweening(a));
    }

    [Fact]
    public void A_looping_sequence_starts_each_loop_from_the_beginning_and_calls_its_callbacks_again()
    {
        var t = NewTransform();
        int calls = 0, completions = 0;
        DOTween.Sequence()
            .AppendCallback(() => calls++)
            .Append(t.DOLocalMoveX(100f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completions++);

        // 0.75 s is halfway through the second loop of 0.5 s. X is at 50 again because the loop
        // began from 0, and the callback has run twice.
        Frames(45);
        Assert.Equal(2, calls);
        Assert.Equal(50f, t.localPosition.X, 2);
        Frames(45);
        Assert.Equal(3, calls);
        Assert.Equal(100f, t.localPosition.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_the_start()
    {
        var t = NewTransform();
        DOTween.Sequence()
            .Append(t.DOLocalMoveX(100f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(100f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // 1.25 s is a quarter of the way back, timeline position 0.75: the Y tween is half undone
        // while X still holds its end value.
        Frames(75);
        Assert.Equal(100f, t.localPosition.X, 2);
        Assert.Equal(50f, t.localPosition.Y, 2);
        Frames(45);
        Assert.Equal(Vector3.Zero, t.localPosition);
    }

    [Fact]
    public void A_running_sequence_ignores_new_placements_and_a_tween_is_placed_only_once()
    {
        var warnings = new List<string>();
        using var log = Log.Listen((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        var t = NewTransform();
        var s = DOTween.Sequence().Append(t.DOLocalMoveX(10f, 0.5f));
        var late = t.DOLocalMoveY(10f, 0.5f);
        var shared = t.DOScale(2f, 0.5f);
        var other = DOTween.Sequence().Append(shared);
        Frames(1);

        // The sequence has started, so this is refused with a warning and its duration stays 0.5.
        // The next line is refused because the tween already belongs to another sequence. Together
        // they make the two warnings expected below.
        s.Append(late);
        DOTween.Sequence().Append(shared);

        Assert.Equal(2, warnings.Count);
        Assert.Equal(0.5f, s.Duration());
        Frames(30);
        Assert.Equal(10f, t.localPosition.Y); // the late tween ran on its own instead
        Assert.False(other.IsActive());
    }

    [Fact]
    public void Destroying_the_target_of_a_placed_tween_stops_only_that_tween()
    {
        var doomed = NewTransform("doomed");
        var kept = NewTransform("kept");
        bool done = false;
        DOTween.Sequence()
            .Append(doomed.DOLocalMoveX(100f, 0.5f))
            .Join(kept.DOLocalMoveX(100f, 1f))
            .OnComplete(() => done = true);
        Frames(6);

        // 0.1 s into the timeline both tweens are running. Losing one target must not stop the
        // other or keep the sequence from completing at 1 s.
        GameObject.Destroy(doomed.gameObject);
        Frames(60);

        Assert.True(doomed.localPosition.X < 100f);
        Assert.Equal(100f, kept.localPosition.X);
        Assert.True(done);
    }
}
