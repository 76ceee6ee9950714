namespace PeelPlace.Engine;

/// <summary>
/// Drives every tween of one runtime once a frame, after updates, delayed calls and routines. Game-time tweens
/// advance by the scaled frame time, real-time ones by the unscaled time. A tween whose target was destroyed is
/// killed without completing. Tweens created while tweens are being driven (in their callbacks) start next frame.
/// Steady state allocates nothing: one list, compacted in place.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    readonly GameClock clock;
    readonly List<Tween> tweens = new();
    int walking; // > 0 while the list is being walked: dead tweens are dropped only afterwards

    TweenSystem(Runtime runtime) => clock = runtime.Clock;

    public FramePhase Phase => FramePhase.AfterUpdate;

    /// <summary>The tween system of <paramref name="runtime"/>, added on first use.</summary>
    public static TweenSystem Install(Runtime runtime) => runtime.GetSystem<TweenSystem>() ?? runtime.AddSystem(new TweenSystem(runtime));

    internal void Add(Tween tween) => tweens.Add(tween);

    public void Tick()
    {
        float gameSeconds = clock.deltaTime, realSeconds = clock.unscaledDeltaTime;
        walking++;
        try
        {
            for (int i = 0, n = tweens.Count; i < n; i++)
            {
                var tween = tweens[i];
                if (!tween.IsActive() || tween.sequenceParent != null) continue;
                if (!tween.TargetAlive) { tween.KillInternal(); continue; }
                try { tween.Advance(tween.realTime ? realSeconds : gameSeconds); }
                catch (Exception ex)
                {
                    Log.Error($"tween on {tween.Target?.ToString() ?? "a value"} failed and was killed: {ex}");
                    tween.KillInternal();
                }
            }
        }
        finally { walking--; }
        if (walking == 0) Compact();
    }

    public void OnDestroyed(GameObject go)
    {
        walking++;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive() && tweens[i].BelongsTo(go)) tweens[i].KillInternal();
        }
        finally { walking--; }
    }

    internal int Kill(object? targetOrId, bool complete)
    {
        int count = 0;
        walking++;
        try
        {
            // Whole tweens and sequences first, so a completed sequence still drives its own tweens to their ends.
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < tweens.Count; i++)
                {
                    var tween = tweens[i];
                    if (!tween.IsActive() || (tween.sequenceParent == null) != (pass == 0)) continue;
                    if (targetOrId != null && !tween.Matches(targetOrId)) continue;
                    tween.Kill(complete);
                    count++;
                }
        }
        finally { walking--; }
        return count;
    }

    internal int Complete(object targetOrId)
    {
        int count = 0;
        walking++;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                var tween = tweens[i];
                if (!tween.IsActive() || tween.sequenceParent != null || !tween.Matches(targetOrId)) continue;
                tween.Complete();
                count++;
            }
        }
        finally { walking--; }
        return count;
    }

    internal bool IsTweening(object targetOrId)
    {
        foreach (var tween in tweens)
            if (tween.IsActive() && tween.Matches(targetOrId)) return true;
        return false;
    }

    internal int PlayingCount()
    {
        int count = 0;
        foreach (var tween in tweens)
            if (tween.sequenceParent == null && tween.IsPlaying()) count++;
        return count;
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive()) tweens[kept++] = tweens[i];
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
