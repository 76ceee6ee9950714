using PeelPlace.Engine;

namespace PeelPlace.Game.Audio.Haptics;

/// <summary>
/// The desktop has nothing to vibrate: each haptic becomes a debug log line, and the last few are kept so a test
/// (or a developer overlay) can see what the player would have felt.
/// </summary>
public sealed class HapticsRecorder : IHaptics
{
    readonly object gate = new();
    readonly Queue<HapticKind> recent = new();
    readonly int capacity;

    public HapticsRecorder(int capacity = 64)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        this.capacity = capacity;
    }

    public bool IsPrepared { get; private set; }

    /// <summary>Every haptic played since creation, including those no longer kept.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>The last haptics played, oldest first.</summary>
    public IReadOnlyList<HapticKind> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public void Prepare()
    {
        IsPrepared = true;
        Log.Debug("haptics: feedback generators prepared");
    }

    public void Release()
    {
        IsPrepared = false;
        Log.Debug("haptics: feedback generators released");
    }

    public void Play(HapticKind kind, bool fallBackToVibration)
    {
        lock (gate)
        {
            PlayedCount++;
            recent.Enqueue(kind);
            while (recent.Count > capacity) recent.Dequeue();
        }
        Log.Debug($"haptic: {kind}");
    }

    public void Clear()
    {
        lock (gate) recent.Clear();
    }
}
