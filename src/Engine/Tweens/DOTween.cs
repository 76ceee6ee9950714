namespace PeelPlace.Engine;

/// <summary>
/// Entry point for tweens of the current runtime (<see cref="Runtime.Current"/>); the runtime's
/// <see cref="TweenSystem"/> is added on first use. Kill, Complete and IsTweening address tweens by target
/// (a transform or graphic; a game object reaches the tweens of its components) or by id.
/// </summary>
public static class DOTween
{
    /// <summary>The ease of every tween that is not told otherwise. Fixed: the game never changes it.</summary>
    public static Ease defaultEaseType => Ease.OutQuad;

    internal static T Register<T>(T tween) where T : Tween
    {
        TweenSystem.Install(Runtime.Current).Add(tween);
        return tween;
    }

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new ValueTweener<float>(getter, setter, endValue, duration, Lerps.Float));

    /// <summary>Whole numbers, rounded at every step.</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new ValueTweener<int>(getter, setter, endValue, duration, Lerps.Integer));

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new ValueTweener<Vector2>(getter, setter, endValue, duration, Lerps.Vec2));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new ValueTweener<Vector3>(getter, setter, endValue, duration, Lerps.Vec3));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ValueTweener<Color>(getter, setter, endValue, duration, Lerps.Rgba));

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time, or of real time when <paramref name="ignoreTimeScale"/>.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        Register(new DelayedCallTween(delay, callback)).SetUpdate(ignoreTimeScale);

    /// <summary>Kills the tweens with this target or id; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => System?.Kill(targetOrId, complete) ?? 0;

    public static int KillAll(bool complete = false) => System?.Kill(null, complete) ?? 0;

    /// <summary>Sends the tweens with this target or id to their ends; returns how many.</summary>
    public static int Complete(object targetOrId) => System?.Complete(targetOrId) ?? 0;

    /// <summary>True while a tween with this target or id is alive (playing, paused or waiting its delay).</summary>
    public static bool IsTweening(object targetOrId) => System?.IsTweening(targetOrId) ?? false;

    public static int TotalPlayingTweens() => System?.PlayingCount() ?? 0;

    static TweenSystem? System => Runtime.CurrentOrNull?.GetSystem<TweenSystem>();
}
