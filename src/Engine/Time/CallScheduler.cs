using System.Collections.Concurrent;
using System.Reflection;

namespace PeelPlace.Engine;

/// <summary>
/// Delayed and repeating calls addressed by method name (a parameterless method of the behaviour, any visibility).
/// Calls run on game time unless scheduled on real time; with the time scale at 0 game-time calls wait.
/// They end with their behaviour.
/// </summary>
public sealed class CallScheduler
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public required Action Call;
        public double Due;
        public float Repeat; // < 0: once
        public bool RealTime;
        public bool Cancelled;
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();
    readonly GameClock clock;

    internal CallScheduler(GameClock clock) => this.clock = clock;

    public int Count => entries.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeat, bool realTime)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method == null)
        {
            Log.Error($"{owner}: no parameterless method named {methodName} to call");
            return;
        }
        if (repeat == 0) repeat = 0.0001f; // a zero period would spin; the engine's own reading of "every frame"
        double now = realTime ? clock.unscaledTime : clock.time;
        entries.Add(new Entry
        {
            Owner = owner,
            Method = methodName,
            Call = method.CreateDelegate<Action>(owner),
            Due = now + Math.Max(0f, delay),
            Repeat = repeat,
            RealTime = realTime,
        });
    }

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
            if (e.Owner == owner && (methodName == null || e.Method == methodName))
            {
                e.Cancelled = true;
                entries.RemoveAt(i);
            }
        }
    }

    internal bool IsScheduled(Behaviour owner, string methodName)
    {
        foreach (var e in entries) if (e.Owner == owner && e.Method == methodName) return true;
        return false;
    }

    internal void Tick()
    {
        due.Clear();
        foreach (var e in entries)
            if ((e.RealTime ? clock.unscaledTime : clock.time) >= e.Due) due.Add(e);
        // Earliest first, so two calls due in the same frame run in time order.
        if (due.Count > 1) due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (!e.Owner.IsAlive) { e.Cancelled = true; entries.Remove(e); continue; }
            if (e.Repeat < 0) { e.Cancelled = true; entries.Remove(e); }
            else e.Due += e.Repeat;
            try { e.Call(); }
            catch (Exception ex) { Log.Error($"{e.Owner}.{e.Method} failed: {ex}"); }
        }
    }

    internal void RemoveOwner(Behaviour owner) => Cancel(owner, null);
}
