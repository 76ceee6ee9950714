namespace PeelPlace.Engine;

/// <summary>
/// Game time (scaled by <see cref="timeScale"/>, which may be 0) and real time, advanced once per frame. Whatever
/// pauses the game (a question asked over the level, an SDK's screen over the game) takes a hold (<see cref="Hold"/>)
/// instead of setting the scale: game time stands still while any hold is taken, each pause releases only its own,
/// and the scale the game set is back when the last one goes, whatever order they came and went in.
/// </summary>
public sealed class GameClock
{
    float scale = 1f;
    readonly HashSet<object> holds = new(ReferenceEqualityComparer.Instance);

    /// <summary>A frame longer than this (a hitch, a debugger stop) counts as this long.</summary>
    public float maximumDeltaTime = 0.25f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Seconds of game time since start-up.</summary>
    public double time { get; private set; }
    /// <summary>Seconds of real time since start-up.</summary>
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    public float timeScale
    {
        get => scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            scale = value;
        }
    }

    /// <summary>True while any hold is taken: game time stands still.</summary>
    public bool isHeld => holds.Count > 0;

    /// <summary>The scale game time runs at this frame: 0 while held, else <see cref="timeScale"/>.</summary>
    public float scaleInEffect => isHeld ? 0f : scale;

    /// <summary>Stops game time until <paramref name="holder"/> releases its hold; a second hold by the same holder is the same hold.</summary>
    public void Hold(object holder) => holds.Add(holder);

    /// <summary>Releases <paramref name="holder"/>'s hold (none taken: nothing happens); others' holds stay.</summary>
    public void Release(object holder) => holds.Remove(holder);

    public bool IsHeldBy(object holder) => holds.Contains(holder);

    internal void Advance(float realSeconds)
    {
        float dt = Math.Clamp(realSeconds, 0f, maximumDeltaTime);
        unscaledDeltaTime = dt;
        deltaTime = dt * scaleInEffect;
        unscaledTime += dt;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>The current runtime's clock, in the style scene code expects.</summary>
public static class Time
{
    static GameClock Clock => Runtime.Current.Clock;
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float time => (float)Clock.time;
    /// <summary>Game time as the clock keeps it, for moments compared with scheduled calls' due times.</summary>
    public static double timeAsDouble => Clock.time;
    public static float unscaledTime => (float)Clock.unscaledTime;
    public static float realtimeSinceStartup => (float)Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
    /// <summary>Game time stands still while any pause holds it (see <see cref="GameClock.Hold"/>).</summary>
    public static bool isHeld => Clock.isHeld;
    public static void Hold(object holder) => Clock.Hold(holder);
    public static void Release(object holder) => Clock.Release(holder);
}
