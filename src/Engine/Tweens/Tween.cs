namespace PeelPlace.Engine;

/// <summary>
/// A running animation, and the handle to it. Handles are never pooled: once a tween is killed or has completed,
/// its handle stays dead (<see cref="IsActive"/> is false and every call on it does nothing), so a stale handle can
/// never drive a newer tween.
/// <para>Timing: a tween waits its delay, captures its start value, then runs <see cref="Duration"/>(false)
/// seconds per loop. It runs on game time (held by a time scale of 0) unless set to real time with SetUpdate(true).
/// It is first advanced in the frame after it was created, or in the same frame when created during updates.</para>
/// <para>Callbacks on the last frame come in this order: OnUpdate, OnComplete, OnKill. Any callback may kill or
/// create tweens.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>Frame steps are floats; a tween this close to its end counts as ended, so 60 steps of 1/60 s end a 1 s tween.</summary>
    internal const double EndToleranceSeconds = 1e-5;

    internal Sequence? sequenceParent;
    internal float delay;
    internal float duration;
    internal int loops = 1; // -1: without end
    internal LoopType loopType;
    internal Ease easeType = DOTween.defaultEaseType;
    internal Func<float, float>? customEase;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal bool realTime;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    object? target;
    Component? targetComponent;
    GameObject? targetObject;

    bool active = true, playing = true, started, completed, nestedCompleteFired;
    double delayElapsed, elapsed;

    /// <summary>The object this tween animates (a transform, a graphic...), used by DOTween.Kill and to end it with its object.</summary>
    public object? Target => target;
    public object? Id { get; internal set; }

    public bool IsActive() => active;
    public bool IsPlaying() => active && playing && (sequenceParent?.IsPlaying() ?? true);
    public bool IsComplete() => completed;

    /// <summary>Seconds of one loop, or of every loop (infinite for endless loops). The delay is not included.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played since the delay ended, over every loop or within the current one.</summary>
    public float Elapsed(bool includeLoops = true) =>
        includeLoops || duration <= 0 ? (float)elapsed : (float)(elapsed - CompletedLoops() * (double)duration);

    public int CompletedLoops()
    {
        if (completed) return Math.Max(loops, 1);
        return duration <= 0 ? 0 : (int)Math.Floor(elapsed / duration);
    }

    public Tween Pause() { playing = false; return this; }
    public Tween Play() { if (active) playing = true; return this; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> false the animated value stays where it is and OnComplete
    /// does not run; with true the tween first jumps to its end and completes. OnKill runs either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete) Complete();
        KillInternal();
    }

    /// <summary>
    /// Jumps to the end (start value captured first if the tween was still waiting), runs OnUpdate and OnComplete,
    /// and ends the tween. Does nothing for endless loops and for tweens inside a sequence (the sequence drives them).
    /// </summary>
    public void Complete()
    {
        if (!active || loops < 0 || sequenceParent != null) return;
        if (!started)
        {
            Startup();
            if (!active) return;
        }
        GotoElapsed(double.MaxValue);
    }

    // ----- set-up, through TweenSettingsExtensions -----

    internal void SetTargetInternal(object? value)
    {
        target = value;
        targetComponent = value as Component;
        targetObject = value as GameObject;
    }

    internal bool TargetAlive => targetComponent?.IsAlive ?? targetObject?.IsAlive ?? true;

    internal bool BelongsTo(GameObject go) => targetObject == go || (targetComponent != null && targetComponent.owner == go);

    internal bool Matches(object key) =>
        ReferenceEquals(target, key) || (Id != null && Id.Equals(key)) || (key is GameObject go && BelongsTo(go));

    internal bool HasStarted => started;
    internal bool IsPaused => !playing;

    internal float EaseValue(float t) =>
        customEase != null ? (t <= 0f ? 0f : t >= 1f ? 1f : customEase(t)) : EaseFunctions.Evaluate(easeType, t, overshoot);

    // ----- driving -----

    /// <summary>Reads start values; called once, when the delay has passed.</summary>
    internal virtual void OnStartup() { }

    /// <summary>Shows the tween at <paramref name="t"/> (0..1 of one loop, already reversed on yoyo returns) in loop number <paramref name="loop"/>.</summary>
    internal abstract void Apply(float t, int loop);

    internal virtual void OnKilled() { }

    /// <summary>Advances a tween that is not inside a sequence by <paramref name="seconds"/>.</summary>
    internal void Advance(float seconds)
    {
        if (!active || !playing || sequenceParent != null || seconds <= 0f) return;
        double step = seconds;
        if (!started)
        {
            delayElapsed += step;
            if (delayElapsed + EndToleranceSeconds < delay) return;
            step = Math.Max(0.0, delayElapsed - delay);
            Startup();
            if (!active) return;
        }
        GotoElapsed(elapsed + step);
    }

    /// <summary>Shows a tween inside a sequence at <paramref name="localSeconds"/> of its own timeline.</summary>
    internal void RenderNested(double localSeconds)
    {
        if (!active) return;
        if (!TargetAlive) { KillInternal(); return; }
        if (!started)
        {
            Startup();
            if (!active) return;
        }
        GotoElapsed(localSeconds);
    }

    void Startup()
    {
        started = true;
        OnStartup();
        Fire(onStart);
    }

    void GotoElapsed(double seconds)
    {
        double full = loops < 0 ? double.PositiveInfinity : (double)duration * loops;
        bool finished = seconds + EndToleranceSeconds >= full;
        if (finished) seconds = full;
        if (seconds < 0) seconds = 0;
        int previousLoop = duration <= 0 ? 0 : (int)Math.Floor(elapsed / duration);
        elapsed = seconds;

        int loop;
        double t;
        if (duration <= 0)
        {
            loop = finished ? Math.Max(loops, 1) - 1 : 0;
            t = 1;
        }
        else if (finished)
        {
            loop = loops - 1;
            t = 1;
        }
        else
        {
            loop = (int)Math.Floor(seconds / duration);
            t = Math.Clamp((seconds - loop * (double)duration) / duration, 0, 1);
        }
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1 - t;

        Apply((float)t, loop);
        if (!active) return;
        Fire(onUpdate);
        if (!active) return;
        if (loop > previousLoop || finished) Fire(onStepComplete);
        if (!active) return;

        if (!finished) { nestedCompleteFired = false; return; }
        if (sequenceParent == null)
        {
            completed = true;
            Fire(onComplete);
            KillInternal();
        }
        else if (!nestedCompleteFired)
        {
            nestedCompleteFired = true;
            Fire(onComplete);
        }
    }

    internal void KillInternal()
    {
        if (!active) return;
        active = false;
        playing = false;
        OnKilled();
        Fire(onKill);
    }

    internal static void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception ex) { Log.Error($"tween callback failed: {ex}"); }
    }
}
