using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace PeelPlace.Engine;

/// <summary>
/// Delayed and repeating calls of a behaviour: typed (<see cref="Behaviour.Schedule"/>, an action and a handle) or
/// addressed by method name (<see cref="Behaviour.Invoke"/>, a parameterless method of the behaviour, any
/// visibility). Calls run on game time unless scheduled on real time; with the time scale at 0 game-time calls
/// wait. They end with their behaviour.
/// </summary>
internal sealed class CallScheduler
{
    const string ByNameWarning = "The method is found by its name; trimming may remove it. Schedule an action instead.";

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    readonly List<ScheduledCall> entries = new();
    readonly List<ScheduledCall> due = new();
    readonly GameClock clock;

    internal CallScheduler(GameClock clock) => this.clock = clock;

    public int Count => entries.Count;

    internal double Now(bool realTime) => realTime ? clock.unscaledTime : clock.time;

    internal ScheduledCall Schedule(Behaviour owner, Action call, string name, double delay, bool realTime)
    {
        var entry = new ScheduledCall(this, owner, name, call, Now(realTime) + Math.Max(0d, delay), realTime);
        entries.Add(entry);
        return entry;
    }

    [RequiresUnreferencedCode(ByNameWarning)]
    internal void Schedule(Behaviour owner, string methodName, float delay, float repeat, bool realTime)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method == null)
        {
            Log.Error($"{owner}: no parameterless method named {methodName} to call");
            return;
        }
        var entry = Schedule(owner, method.CreateDelegate<Action>(owner), methodName, Math.Max(0f, delay), realTime);
        if (repeat >= 0) entry.Repeat(repeat);
    }

    [RequiresUnreferencedCode(ByNameWarning)]
    static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner == owner && (methodName == null || e.Name == methodName))
            {
                e.cancelled = true;
                entries.RemoveAt(i);
            }
        }
    }

    internal void Cancel(ScheduledCall entry)
    {
        if (entry.cancelled) return;
        entry.cancelled = true;
        entries.Remove(entry);
    }

    internal bool IsScheduled(Behaviour owner, string methodName)
    {
        foreach (var e in entries) if (e.Owner == owner && e.Name == methodName) return true;
        return false;
    }

    internal void Tick()
    {
        due.Clear();
        foreach (var e in entries)
            if (Now(e.RealTime) >= e.Due) due.Add(e);
        // Earliest first, so two calls due in the same frame run in time order.
        if (due.Count > 1) due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            if (e.cancelled) continue;
            if (!e.Owner.IsAlive) { Cancel(e); continue; }
            if (e.Period < 0) Cancel(e);
            else e.Due += e.Period;
            try { e.Call(); }
            catch (Exception ex) { Log.Error($"{e.Owner}.{e.Name} failed: {ex}"); }
        }
    }

    internal void RemoveOwner(Behaviour owner) => Cancel(owner, null);
}

/// <summary>
/// A delayed call made by <see cref="Behaviour.Schedule"/>: it runs once unless told to <see cref="Repeat"/>, and
/// <see cref="Cancel"/> stops it (also a repeating one, also from inside its own call).
/// </summary>
public sealed class ScheduledCall
{
    readonly CallScheduler scheduler;
    internal bool cancelled;

    internal ScheduledCall(CallScheduler scheduler, Behaviour owner, string name, Action call, double due, bool realTime)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Name = name;
        Call = call;
        Due = due;
        RealTime = realTime;
    }

    internal Behaviour Owner { get; }
    /// <summary>The called method's name: <see cref="Behaviour.IsInvoking"/> and <see cref="Behaviour.CancelInvoke(string)"/> find it by that.</summary>
    public string Name { get; }
    internal Action Call { get; }
    internal bool RealTime { get; }
    /// <summary>When the call runs next, on its clock (game or real time).</summary>
    public double Due { get; internal set; }
    /// <summary>Seconds between calls; negative for a call that runs once.</summary>
    public float Period { get; private set; } = -1f;

    /// <summary>Waiting to run (again): neither run once, nor cancelled, nor ended with its behaviour.</summary>
    public bool IsPending => !cancelled && Owner.IsAlive;

    /// <summary>After its first call, the call runs again every <paramref name="seconds"/>.</summary>
    public ScheduledCall Repeat(float seconds)
    {
        // A zero period would spin; the engine's own reading of "every frame".
        Period = seconds <= 0 ? 0.0001f : seconds;
        return this;
    }

    public void Cancel() => scheduler.Cancel(this);
}
