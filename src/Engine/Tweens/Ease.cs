namespace PeelPlace.Engine;

/// <summary>
/// Named easing curves. After <see cref="Linear"/> they come in families of three (In, Out, InOut) in this order,
/// which <see cref="EaseFunctions"/> relies on.
/// </summary>
public enum Ease
{
    Linear = 0,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween with more than one loop starts each next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Plays backwards on every second loop.</summary>
    Yoyo,
    /// <summary>Carries on from the end value by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round (never more than 180°); ends exactly on the given angle.</summary>
    Fast,
    /// <summary>The angle value itself is interpolated, so an end 360° away is a full turn.</summary>
    FastBeyond360,
}
