using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// What calm motion (<see cref="CalmMotion"/>) shows instead of a flight: the counter or mark the flight would have
/// reached fades up from faint, briefly, where it stands; and the flying particles are never let out.
/// </summary>
public static class CalmFade
{
    /// <summary>How faint the arrival starts, as a share of the target's own alpha.</summary>
    public const float FaintShare = 0.3f;

    /// <summary>Fades <paramref name="target"/>'s picture up from faint to its own alpha in <see cref="CalmMotion.FadeSeconds"/>.</summary>
    public static void Arrive(RectTransform? target)
    {
        if (target == null || !target.IsAlive || target.GetComponent<Graphic>() is not { } graphic) return;
        // A second arrival during the first starts again from the alpha the first would have ended on.
        DOTween.Kill(graphic, complete: true);
        float alpha = graphic.color.a;
        graphic.color = graphic.color.WithAlpha(alpha * FaintShare);
        graphic.DOFade(alpha, CalmMotion.FadeSeconds).SetUpdate(true);
    }

    /// <summary>Stops <paramref name="effect"/> and clears its live particles (its stop action still runs); one just
    /// shown does not start by itself either.</summary>
    public static void Hold(ParticleSystem? effect)
    {
        if (effect == null || !effect.IsAlive) return;
        effect.playOnAwake = false;
        if (effect.isStopped && effect.particleCount == 0) return;
        effect.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
    }
}
