namespace PeelPlace.Engine;

/// <summary>
/// Chainable set-up of a tween; each returns the same tween with its own type, so a sequence stays a sequence.
/// Set-up is meant for before the tween starts: a delay given after the delay has passed does nothing, and a tween
/// already placed in a sequence keeps the place it was given.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T tween, float delaySeconds) where T : Tween
    {
        if (!tween.HasStarted) tween.delay = Math.Max(0f, delaySeconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.easeType = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>An ease with its overshoot (Back curves; the others ignore it).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.overshoot = overshoot;
        return tween.SetEase(ease);
    }

    /// <summary>A custom curve: maps 0..1 of the loop to 0..1 of the change (ends are pinned to 0 and 1).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> easeFunction) where T : Tween
    {
        tween.customEase = easeFunction;
        return tween;
    }

    /// <summary><paramref name="loops"/> −1 loops without end (only while not inside a sequence); 0 counts as 1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.sequenceParent != null) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>True: runs on real time, unaffected by the game's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween
    {
        tween.realTime = isIndependentUpdate;
        return tween;
    }

    /// <summary>The object the tween belongs to: DOTween.Kill(target) reaches it, and destroying the object ends it.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.SetTargetInternal(target);
        return tween;
    }

    public static T SetId<T>(this T tween, object id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs once, when the delay has passed and the start value has been read.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween { tween.onStart = action; return tween; }

    /// <summary>Runs after every step that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween { tween.onUpdate = action; return tween; }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween { tween.onStepComplete = action; return tween; }

    /// <summary>Runs when the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween { tween.onComplete = action; return tween; }

    /// <summary>Runs when the tween ends for any reason: completed, killed, or its object destroyed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween { tween.onKill = action; return tween; }
}
