namespace PeelPlace.Engine;

/// <summary>
/// Tweens of a rect transform. Each has the transform as its target: DOTween.Kill(transform) ends them, and so does
/// destroying the object. Positions: "world" is world units (<see cref="RectTransform.position"/>), "local" is
/// canvas units relative to the parent. Rotations are about the screen normal (the Z of an euler vector), in degrees
/// counter-clockwise. Start values are read when a tween starts, after its delay.
/// </summary>
public static class TransformTweens
{
    static Tweener On(RectTransform t, Tweener tween) => DOTween.Register(tween).SetTarget(t);

    static Tweener Value<T>(RectTransform t, Func<T> get, Action<T> set, T end, float d, Func<T, T, float, T> lerp) where T : struct =>
        On(t, new ValueTweener<T>(get, set, end, d, lerp));

    // ----- position -----

    /// <summary>To a world position; its z becomes the local z, as the transform reads it.</summary>
    public static Tweener DOMove(this RectTransform t, Vector3 endValue, float duration) =>
        Value(t, () => t.position, v => { t.position = v; t.localPosition = t.localPosition with { Z = v.Z }; }, endValue, duration, Lerps.Vec3);

    public static Tweener DOMoveX(this RectTransform t, float endValue, float duration) =>
        Value(t, () => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, endValue, duration, Lerps.Float);

    public static Tweener DOMoveY(this RectTransform t, float endValue, float duration) =>
        Value(t, () => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, endValue, duration, Lerps.Float);

    public static Tweener DOLocalMove(this RectTransform t, Vector3 endValue, float duration) =>
        Value(t, () => t.localPosition, v => t.localPosition = v, endValue, duration, Lerps.Vec3);

    public static Tweener DOLocalMoveX(this RectTransform t, float endValue, float duration) =>
        Value(t, () => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, endValue, duration, Lerps.Float);

    public static Tweener DOLocalMoveY(this RectTransform t, float endValue, float duration) =>
        Value(t, () => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, endValue, duration, Lerps.Float);

    /// <summary>The local x and y (canvas units); z is left alone.</summary>
    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration) =>
        Value(t, () => new Vector2(t.localPosition.X, t.localPosition.Y), v => t.localPosition = new Vector3(v, t.localPosition.Z),
            endValue, duration, Lerps.Vec2);

    public static Tweener DOAnchorPosX(this RectTransform t, float endValue, float duration) => t.DOLocalMoveX(endValue, duration);
    public static Tweener DOAnchorPosY(this RectTransform t, float endValue, float duration) => t.DOLocalMoveY(endValue, duration);

    // ----- scale and size -----

    public static Tweener DOScale(this RectTransform t, Vector3 endValue, float duration) =>
        Value(t, () => t.localScale, v => t.localScale = v, endValue, duration, Lerps.Vec3);

    public static Tweener DOScale(this RectTransform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener DOScaleX(this RectTransform t, float endValue, float duration) =>
        Value(t, () => t.localScale.X, v => t.localScale = t.localScale with { X = v }, endValue, duration, Lerps.Float);

    public static Tweener DOScaleY(this RectTransform t, float endValue, float duration) =>
        Value(t, () => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, endValue, duration, Lerps.Float);

    public static Tweener DOSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        Value(t, () => t.sizeDelta, v => t.sizeDelta = v, endValue, duration, Lerps.Vec2);

    // ----- rotation -----

    /// <summary>To a world rotation (parents' rotations taken into account).</summary>
    public static Tweener DORotate(this RectTransform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        On(t, new AngleTweener(() => t.worldRotation, v => t.localRotation = v - (t.parent?.worldRotation ?? 0f), endValue.Z, duration, mode));

    public static Tweener DOLocalRotate(this RectTransform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        On(t, new AngleTweener(() => t.localRotation, v => t.localRotation = v, endValue.Z, duration, mode));

    // ----- punches: out and back, settling on the start value -----

    public static Tweener DOPunchPosition(this RectTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        LocalPositionPath(t, duration, ShakePaths.Punch(punch, duration, vibrato, elasticity), snapping);

    public static Tweener DOPunchScale(this RectTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ScalePath(t, duration, ShakePaths.Punch(punch, duration, vibrato, elasticity));

    public static Tweener DOPunchRotation(this RectTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        RotationPath(t, duration, ShakePaths.Punch(new Vector3(punch.Z, 0, 0), duration, vibrato, elasticity));

    // ----- shakes: random wandering, settling exactly on the start value -----

    /// <summary>Shakes the local position; a single strength (canvas units) shakes in the x-y plane.</summary>
    public static Tweener DOShakePosition(this RectTransform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    public static Tweener DOShakePosition(this RectTransform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        LocalPositionPath(t, duration, ShakePaths.Shake(ShakePaths.NewRandom(), duration, strength, vibrato, randomness, fadeOut), snapping);

    /// <summary>Shakes the local scale; a single strength shakes x and y.</summary>
    public static Tweener DOShakeScale(this RectTransform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tweener DOShakeScale(this RectTransform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ScalePath(t, duration, ShakePaths.Shake(ShakePaths.NewRandom(), duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tweener DOShakeRotation(this RectTransform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        RotationPath(t, duration, ShakePaths.ShakeAngle(ShakePaths.NewRandom(), duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Shakes the local rotation by the Z of <paramref name="strength"/> (the only axis a flat transform turns about).</summary>
    public static Tweener DOShakeRotation(this RectTransform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, strength.Z, vibrato, randomness, fadeOut);

    static Tweener LocalPositionPath(RectTransform t, float d, Vector3[] offsets, bool snapping) =>
        On(t, new ShakeTweener(() => t.localPosition, v => t.localPosition = v, d, offsets, snapping));

    static Tweener ScalePath(RectTransform t, float d, Vector3[] offsets) =>
        On(t, new ShakeTweener(() => t.localScale, v => t.localScale = v, d, offsets, false));

    static Tweener RotationPath(RectTransform t, float d, Vector3[] offsets) =>
        On(t, new ShakeTweener(() => new Vector3(t.localRotation, 0, 0), v => t.localRotation = v.X, d, offsets, false));
}
