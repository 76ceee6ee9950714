namespace PeelPlace.Engine;

/// <summary>Game time (scaled by <see cref="timeScale"/>, which may be 0) and real time, advanced once per frame.</summary>
public sealed class GameClock
{
    float scale = 1f;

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

    internal void Advance(float realSeconds)
    {
        float dt = Math.Clamp(realSeconds, 0f, maximumDeltaTime);
        unscaledDeltaTime = dt;
        deltaTime = dt * scale;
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
    public static float unscaledTime => (float)Clock.unscaledTime;
    public static float realtimeSinceStartup => (float)Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
}
