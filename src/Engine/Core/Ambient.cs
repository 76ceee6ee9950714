namespace PeelPlace.Engine;

/// <summary>
/// Process-wide state (the current runtime, the preference store, the wall clock, the game's installed services)
/// that a host may keep for itself. Outside any <see cref="AmbientHost"/> it is a plain static value: the app has
/// one of each. Inside a host (each test runs in one) the values set belong to that host, and to the work its flow
/// starts; what the host has not set reads as the process's value. Tests then run side by side in one process, each
/// with its own runtime, store and game state, while the game reads one "current" value as it always has.
/// </summary>
public sealed class Ambient<T>
{
    readonly int id = AmbientHost.NewSlotId();
    T process;

    public Ambient(T initial = default!) => process = initial;

    public T Value
    {
        get => AmbientHost.Current is { } host && host.Find<T>(id) is { } slot ? slot.Value : process;
        set
        {
            if (AmbientHost.Current is { } host) host.Get<T>(id).Value = value;
            else process = value;
        }
    }
}

/// <summary>
/// A host of its own for the <see cref="Ambient{T}"/> state: begun in a flow (a test), it holds every value that flow,
/// and the tasks and continuations it starts, set since. Disposing it returns the flow to the process's values.
/// </summary>
public sealed class AmbientHost : IDisposable
{
    static readonly AsyncLocal<AmbientHost?> Flow = new();
    static int slotIds;

    internal sealed class Slot<T>
    {
        public T Value = default!;
    }

    readonly object gate = new();
    readonly AmbientHost? outer;
    volatile object?[] slots = new object?[Math.Max(64, Volatile.Read(ref slotIds))];

    AmbientHost(AmbientHost? outer) => this.outer = outer;

    internal static AmbientHost? Current => Flow.Value;

    internal static int NewSlotId() => Interlocked.Increment(ref slotIds) - 1;

    /// <summary>Makes a new host current for this flow and what it starts from now on.</summary>
    public static AmbientHost Begin()
    {
        var host = new AmbientHost(Flow.Value);
        Flow.Value = host;
        return host;
    }

    public void Dispose()
    {
        if (Flow.Value == this) Flow.Value = outer;
    }

    internal Slot<T>? Find<T>(int id)
    {
        var all = slots;
        return id < all.Length ? (Slot<T>?)all[id] : null;
    }

    internal Slot<T> Get<T>(int id)
    {
        if (Find<T>(id) is { } found) return found;
        lock (gate)
        {
            var all = slots;
            if (id >= all.Length)
            {
                var grown = new object?[Math.Max(id + 1, all.Length * 2)];
                Array.Copy(all, grown, all.Length);
                slots = all = grown;
            }
            return (Slot<T>)(all[id] ??= new Slot<T>());
        }
    }
}
