/*
 * Checks the engine's clocks: named and scheduled calls, coroutines and holds on game time, and
 * then the shared random source. The timing tests make an EngineFixture, start work on a Counter
 * component or take holds, step the runtime with Seconds or Frames, and read what ran from the
 * tick count, the log or the scheduler. Game time follows Time.timeScale and stands still under a
 * hold, while real time runs on, so the step lengths are chosen to tell the two apart. The random
 * tests need no fixture and use the static RandomSource directly.
 */
using System.Collections;
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Timing;

public class TimingTests
{
    /// <summary>
    /// Records what ran: Ticks counts calls and Log keeps their order. Tick and Once are also
    /// reached by their names as strings, so renaming either breaks the by-name tests.
    /// </summary>
    sealed class Counter : MonoBehaviour
    {
        public int Ticks;
        public List<string> Log = new();
        public void Tick() => Ticks++;
        public void Once() => Log.Add($"once@{Time.time:0.00}");

        /// <summary>
        /// "begin" is logged before the first yield, which lets a test see that starting the
        /// routine already runs this part.
        /// </summary>
        public IEnumerator WaitGame(float s) { Log.Add("begin"); yield return new WaitForSeconds(s); Log.Add("game"); }
        public IEnumerator WaitReal(float s) { yield return new WaitForSecondsRealtime(s); Log.Add("real"); }
        public IEnumerator Frames() { yield return null; Log.Add("frame1"); yield return null; Log.Add("frame2"); }
        /// <summary>
        /// Yields another routine, so "outer" may be logged only once Frames has run to its end.
        /// </summary>
        public IEnumerator Outer() { yield return Frames(); Log.Add("outer"); }
    }

    [Theory]
    [InlineData(1f, 3)]   // at scale 1, a call every second fires three times in 3.5 s
    [InlineData(0f, 0)]   // at scale 0 game time stands still
    [InlineData(2f, 7)]
    public void Repeating_calls_follow_game_time(float scale, int expected)
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        Time.timeScale = scale;
        c.InvokeRepeating("Tick", 1f, 1f);
        // At scale 2 these 3.5 seconds are 7 game seconds, so the calls due at 1, 2 and so on up
        // to 7 run, the last one right at the end of the step.
        e.Seconds(3.5f);
        Assert.Equal(expected, c.Ticks);
    }

    /// <summary>Each pause holds game time and lets go of its own hold only; the scale the game set comes back with the last.</summary>
    [Fact]
    public void Holds_stop_game_time_until_each_holder_has_let_go_and_keep_the_scale_the_game_set()
    {
        using var e = new EngineFixture();
        object question = new(), cover = new();
        Time.Hold(question);
        Time.Hold(cover);
        Time.Hold(question); // the same hold again, not a second one
        Time.timeScale = 0.5f; // set meanwhile: it is the scale once the holds are gone
        double start = Time.time;
        e.Seconds(1f);
        Assert.Equal(start, Time.time);
        Time.Release(question);
        Time.Release(new object()); // a hold never taken: nothing
        e.Seconds(1f);
        // One holder is left, so time has still not moved. Had the repeated hold on question
        // counted twice, the later release of cover would not free the clock.
        Assert.Equal(start, Time.time);
        Assert.True(Time.isHeld);
        Time.Release(cover);
        Assert.False(Time.isHeld);
        e.Seconds(1f);
        // One second at scale 0.5 adds about 0.5 to game time; the range leaves room for the
        // length of a frame.
        Assert.InRange(Time.time - start, 0.45, 0.55);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void Real_time_calls_ignore_the_time_scale()
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        Time.timeScale = 0;
        c.Invoke("Tick", 2.5f, realTime: true);
        // Stops just short of the 2.5 s delay; the next step goes to 2.6 s. The call runs although
        // the scale is 0.
        e.Seconds(2.4f);
        Assert.Equal(0, c.Ticks);
        e.Seconds(0.2f);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void Cancel_by_name_stops_only_that_method()
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0.5f, 0.5f);
        c.Invoke("Once", 2f);
        // Two ticks, at 0.5 and 1.0, have run by now. The next step ends at 3.1 s, past the 2 s at
        // which Once is due, so the tick count must stay at 2 while the log gains its one entry.
        e.Seconds(1.1f);
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        Assert.True(c.IsInvoking("Once"));
        e.Seconds(2f);
        Assert.Equal(2, c.Ticks);
        Assert.Single(c.Log);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_calls()
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        e.Seconds(0.5f);
        int before = c.Ticks;
        GameObject.Destroy(c.gameObject);
        e.Seconds(1f);
        Assert.Equal(before, c.Ticks);
        // The call must be gone from the scheduler, not merely skipped when it falls due.
        Assert.Equal(0, e.Runtime.Scheduler.Count);
    }

    /// <summary>An action scheduled on the runtime, with its handle: once or repeating, cancelled from outside or from its own call.</summary>
    [Theory]
    [InlineData("once", 1, false)]        // due at 1 s, runs once
    [InlineData("repeat", 3, true)]       // at 1, 2, 3 s, still waiting after
    [InlineData("cancel before", 0, false)]
    [InlineData("cancel inside", 2, false)] // the second call cancels its own handle
    [InlineData("owner destroyed", 0, false)]
    [InlineData("held", 0, true)]         // game time stands: the call waits
    [InlineData("real time held", 1, false)]
    public void Scheduled_actions_run_on_their_clock_until_run_or_cancelled(string form, int expectedCalls, bool stillPending)
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        int calls = 0;
        // Declared before the lambda because the lambda uses the handle to cancel itself. The
        // handle is assigned by the time it is needed, since the action first runs a second later.
        ScheduledCall? call = null;
        call = c.Schedule(() => { calls++; if (form == "cancel inside" && calls == 2) call!.Cancel(); }, 1f, realTime: form == "real time held");
        // Repeat turns the single call into one that comes again each second: due at 1, 2 and 3 s
        // within the 3.5 s step.
        if (form is "repeat" or "cancel inside") call.Repeat(1f);
        if (form == "cancel before") call.Cancel();
        if (form == "owner destroyed") GameObject.Destroy(c.gameObject);
        if (form is "held" or "real time held") Time.Hold(this);
        e.Seconds(3.5f);
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(stillPending, call.IsPending);
        // The scheduler's count must agree with the handle: a call that has run or been cancelled
        // leaves no entry behind.
        Assert.Equal(stillPending ? 1 : 0, e.Runtime.Scheduler.Count);
    }

    /// <summary>A scheduled method is known by its name to the by-name calls: IsInvoking sees it, CancelInvoke stops it.</summary>
    [Fact]
    public void A_scheduled_method_answers_to_its_name()
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        // The method itself is passed, not a lambda around it, so the call can take the name
        // "Tick" from the delegate.
        var tick = c.Schedule(c.Tick, 0.5f).Repeat(0.5f);
        c.Schedule(c.Once, 2f);
        Assert.Equal("Tick", tick.Name);
        Assert.True(c.IsInvoking("Tick"));
        e.Seconds(1.1f);
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        Assert.False(tick.IsPending);
        Assert.True(c.IsInvoking("Once"));
        e.Seconds(2f);
        Assert.Equal(2, c.Ticks);
        Assert.Single(c.Log);
    }

    [Fact]
    public void Routines_wait_on_game_time_real_time_and_frames()
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        e.Frames(1);
        Time.timeScale = 0.5f;
        c.StartCoroutine(c.WaitGame(1f));   // needs 2 real seconds at half speed
        c.StartCoroutine(c.WaitReal(1f));
        Assert.Equal(new[] { "begin" }, c.Log); // runs to the first yield at once
        // At half speed 1.05 s is only 0.525 s of game time, so just the real-time wait is over.
        // The next step brings game time to about 1.025 s and ends the other.
        e.Seconds(1.05f);
        Assert.Equal(new[] { "begin", "real" }, c.Log);
        e.Seconds(1f);
        Assert.Equal(new[] { "begin", "real", "game" }, c.Log);
    }

    [Fact]
    public void Nested_routines_resume_the_outer_one_afterward()
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        c.StartCoroutine(c.Outer());
        e.Frames(1);
        Assert.Equal(new[] { "frame1" }, c.Log);
        e.Frames(1);
        // The outer routine goes on in the same frame in which the inner one ends; nesting costs
        // no extra frame.
        Assert.Equal(new[] { "frame1", "frame2", "outer" }, c.Log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines()
    {
        using var e = new EngineFixture();
        var c = new GameObject("c").AddComponent<Counter>();
        var r = c.StartCoroutine(c.WaitGame(0.5f));
        c.gameObject.SetActive(false);
        e.Seconds(1f);
        // The handle must report the stop too, so code waiting on IsRunning does not wait for
        // ever.
        Assert.False(r.IsRunning);
        Assert.DoesNotContain("game", c.Log);
    }

    [Fact]
    public void Seeded_random_repeats_and_ranges_are_half_open()
    {
        RandomSource.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => RandomSource.Range(0, 3)).ToArray();
        RandomSource.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => RandomSource.Range(0, 3)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        // Shows that the highest value below the upper bound is really reached; the range check
        // alone would also pass if only 0 and 1 came up.
        Assert.Contains(2, first);
        // An empty range gives its lower bound back and does not throw.
        Assert.Equal(5, RandomSource.Range(5, 5));
    }

    [Fact]
    public void The_shared_source_survives_use_from_several_threads_at_once()
    {
        // An unguarded System.Random used concurrently collapses to returning the minimum for ever.
        Parallel.For(0, 8, _ => { for (int i = 0; i < 200_000; i++) RandomSource.Range(0, 1000); });
        // A hundred even draws from 1000 values give about 95 distinct ones, so more than 50 is a
        // loose bound that a stuck source still fails.
        var after = Enumerable.Range(0, 100).Select(_ => RandomSource.Range(0, 1000)).Distinct().Count();
        Assert.True(after > 50, $"only {after} distinct values after concurrent use");
    }
}
