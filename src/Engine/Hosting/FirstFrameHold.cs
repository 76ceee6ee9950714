namespace PeelPlace.Engine;

/// <summary>
/// Work a start-up can leave until its first frame is on the screen (a picture or a sound wanted only later): begun
/// earlier it competes for the processor with opening the window and building the first screen. Nothing is held
/// back unless a start-up asks (<see cref="HoldBack"/>, once per process); the platform says when its first frame
/// was shown (<see cref="Shown"/>). Thread-safe.
/// </summary>
public sealed class FirstFrameHold
{
    /// <summary>The process's: held back by the game's start-up, let go by the platform's first frame.</summary>
    public static FirstFrameHold Current { get; } = new();

    readonly object gate = new();
    TaskCompletionSource? held;
    bool shown;

    /// <summary>From now until <see cref="Shown"/>, work given to <see cref="After{T}"/> waits. Nothing once a
    /// frame has been shown.</summary>
    public void HoldBack()
    {
        lock (gate)
        {
            if (!shown) held ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    /// <summary>The first frame is on the screen: what waits starts now, and nothing waits from now on.</summary>
    public void Shown() => LetGo();

    /// <summary>Something is needed now that may be held back (a sound asked for before the first frame): what
    /// waits starts now, as at the first frame. Whoever waits for held work calls this first, so it never waits
    /// for a frame that its own waiting keeps from coming.</summary>
    public void LetGo()
    {
        TaskCompletionSource? release;
        lock (gate)
        {
            if (shown) return;
            shown = true;
            release = held;
            held = null;
        }
        release?.TrySetResult();
    }

    /// <summary>Whether work given now would wait.</summary>
    public bool IsHolding
    {
        get { lock (gate) return held != null; }
    }

    /// <summary>Runs <paramref name="work"/> on the pool once the first frame has been shown, or at once when
    /// nothing is held back.</summary>
    public Task<T> After<T>(Func<T> work)
    {
        Task wait;
        lock (gate) wait = held?.Task ?? Task.CompletedTask;
        return wait.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
