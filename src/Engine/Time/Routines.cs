/*
 * Runs iterator methods as cooperative routines, spread over frames on the calling thread. Start
 * steps a body to its first yield; after that Tick asks Ready about each routine and calls Step
 * when its wait is over. Step turns the yielded object into wait fields on the Routine, which
 * Ready reads on later ticks. A live routine sits both in the runner's list and in its owner's,
 * and Stop takes it out of both.
 */
using System.Collections;

namespace PeelPlace.Engine;

/// <summary>Wait this many seconds of game time (a time scale of 0 holds the routine).</summary>
public sealed class WaitForSeconds(float seconds) { public readonly float Seconds = seconds; }

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
internal sealed class WaitForSecondsRealtime(float seconds) { public readonly float Seconds = seconds; }

/// <summary>Wait until the condition holds (checked once a frame).</summary>
internal sealed class WaitUntil(Func<bool> condition) { public readonly Func<bool> Condition = condition; }

/// <summary>A running routine: a C# iterator stepped once a frame after the behaviours' updates.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is advanced, and the routine ends when
    /// the stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Negative infinity means no timed wait, since any clock reading passes it.
    /// </summary>
    internal double WakeAt = double.NegativeInfinity;
    internal bool WakeOnRealTime;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitingFor;

    public bool IsRunning { get; internal set; } = true;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }
}

/// <summary>Runs the routines of every behaviour.</summary>
internal sealed class RoutineRunner
{
    readonly List<Routine> running = new();
    readonly GameClock clock;

    internal RoutineRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warn($"{owner}: a routine cannot start while the object is inactive");
            r.IsRunning = false;
            return r;
        }
        // Listed before the first step, because the body may finish or fail in it and Stop must
        // find the routine in both lists.
        owner.routines.Add(r);
        running.Add(r);
        Step(r); // the body runs up to its first yield at once
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.routines.Remove(r);
        running.Remove(r);
    }

    internal void StopAll(Behaviour owner)
    {
        // Backwards, because Stop removes the entry from this same list.
        for (int i = owner.routines.Count - 1; i >= 0; i--) Stop(owner.routines[i]);
    }

    internal void Tick()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || !Ready(r)) continue;
            Step(r);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    bool Ready(Routine r)
    {
        // However the awaited routine ended (finished, failed or stopped), the waiter is released.
        if (r.WaitingFor is { IsRunning: true }) return false;
        if (r.WaitCondition != null && !r.WaitCondition()) return false;
        double now = r.WakeOnRealTime ? clock.unscaledTime : clock.time;
        return now >= r.WakeAt;
    }

    void Step(Routine r)
    {
        // The old wait is cleared first, so that a plain null yield leaves nothing to hold the
        // routine next frame.
        r.WaitingFor = null;
        r.WaitCondition = null;
        r.WakeAt = double.NegativeInfinity;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"{r.Owner}: routine failed: {ex}");
                // A failure in a nested iterator ends the whole routine; the outer ones are not
                // resumed.
                Stop(r);
                return;
            }
            // The outer iterator resumes in the same frame its nested one ends.
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return; // next frame
                // Yielding 2 seconds at time 10 sets 12; the first tick at or past 12 resumes the
                // body.
                case WaitForSeconds w: r.WakeAt = clock.time + w.Seconds; r.WakeOnRealTime = false; return;
                case WaitForSecondsRealtime w: r.WakeAt = clock.unscaledTime + w.Seconds; r.WakeOnRealTime = true; return;
                case WaitUntil w: r.WaitCondition = w.Condition; return;
                case Routine other: r.WaitingFor = other; return;
                // Looping on runs the nested body at once, without losing a frame.
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: return;
            }
        }
        if (r.Stack.Count == 0) Stop(r);
    }
}
