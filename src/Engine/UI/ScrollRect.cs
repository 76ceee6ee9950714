namespace PeelPlace.Engine;

/// <summary>
/// A scroll view: drags and the wheel move <see cref="content"/> inside <see cref="viewport"/> along the enabled
/// axes. Clamped content never moves past its ends; elastic content may be pulled past them while dragged and springs
/// back. After a drag the content glides on with <see cref="velocity"/> (canvas units per second, slowed by
/// <see cref="decelerationRate"/> per second) when <see cref="inertia"/> is on. Runs on real time.
/// Content moves by its local position, so its parent should be the viewport (or share its orientation).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    Vector2 pointerStartLocal;
    Vector3 contentStartPosition;
    Vector2 previousContentPosition;
    bool dragging;
    bool hasPrevious;

    public RectTransform? content { get; set; }
    /// <summary>The visible area; null means this object's own rect.</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Clamped;
    /// <summary>Seconds the elastic spring takes to pull the content back, roughly.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the velocity kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 60f;
    public Vector2 velocity { get; set; }
    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    RectTransform viewRect => viewport ?? transform;

    public bool isDragging => dragging;

    /// <summary>Largest angle, in degrees, between a drag's opening movement and a scrolling axis for the scroll
    /// view to take the drag from an item inside it.</summary>
    public float dragAngleLimit { get; set; } = 25f;

    /// <summary>
    /// Whether a drag that started with <paramref name="movement"/> (screen pixels) belongs to the scroll view rather
    /// than to an item in it: only when the movement runs within <see cref="dragAngleLimit"/> of an axis the view
    /// scrolls and the content can still move that way. Everything else is the item's, so pulling a sticker out at
    /// a slant, or sideways from a tray with nothing to scroll, lifts the sticker.
    /// </summary>
    public bool TakesDrag(Vector2 movement)
    {
        if (content == null || movement == Vector2.Zero) return false;
        var inView = ScreenDeltaInView(movement);
        float slope = MathF.Tan(Math.Clamp(dragAngleLimit, 0f, 89f) * MathF.PI / 180f);
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float along = Get(inView, axis), across = Get(inView, 1 - axis);
            if (along == 0f || MathF.Abs(across) > MathF.Abs(along) * slope) continue;
            if (CanMove(axis, MathF.Sign(along))) return true;
        }
        return false;
    }

    /// <summary>Whether the content can still be moved along <paramref name="axis"/> towards <paramref name="sign"/>
    /// without leaving its limits (hidden content waits on the side it would come from).</summary>
    bool CanMove(int axis, float sign)
    {
        if (movementType == MovementType.Unrestricted) return true;
        GetBounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        const float slack = 0.5f;
        return sign > 0 ? Get(contentMin, axis) < Get(viewMin, axis) - slack : Get(contentMax, axis) > Get(viewMax, axis) + slack;
    }

    Vector2 ScreenDeltaInView(Vector2 delta) => PointerInView(delta) - PointerInView(Vector2.Zero);

    public void StopMovement() => velocity = Vector2.Zero;

    // ----- pointer -----

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        pointerStartLocal = PointerInView(e.pressPosition);
        contentStartPosition = content.localPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var pointerDelta = PointerInView(e.position) - pointerStartLocal;
        var target = ContentPositionPlus(contentStartPosition, pointerDelta);
        var offset = CalculateOffset(target - Flat(content.localPosition));
        target += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = viewRect.rect.size;
            if (offset.X != 0) target.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) target.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        // The wheel turned away from the player shows what lies above (or, horizontally, to the right).
        var delta = new Vector2(e.scrollDelta.X, -e.scrollDelta.Y);
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var target = Flat(content.localPosition) + AxisMask(delta * scrollSensitivity);
        if (movementType == MovementType.Clamped) target += CalculateOffset(target - Flat(content.localPosition));
        SetContentPosition(target);
        velocity = Vector2.Zero;
    }

    // ----- per frame -----

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Runtime.Current.Clock.unscaledDeltaTime;
        var position = Flat(content.localPosition);
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? v.X : v.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0;
                }
                else if (inertia)
                {
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; v.X = vel; } else { position.Y = pos; v.Y = vel; }
            }
            velocity = AxisMask(v);
            if (movementType == MovementType.Clamped)
            {
                var clampOffset = CalculateOffset(position - Flat(content.localPosition));
                position += clampOffset;
                // Hitting an end stops the glide along that axis.
                if (clampOffset.X != 0) velocity = new Vector2(0, velocity.Y);
                if (clampOffset.Y != 0) velocity = new Vector2(velocity.X, 0);
            }
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0f && hasPrevious)
        {
            var newVelocity = (Flat(content.localPosition) - previousContentPosition) / dt;
            velocity = AxisMask(Vector2.Lerp(velocity, newVelocity, Math.Min(1f, dt * 10f)));
        }
        previousContentPosition = Flat(content.localPosition);
        hasPrevious = true;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    // ----- positions -----

    /// <summary>0 shows the left (bottom) end, 1 the right (top) end; content no larger than the view reads 0.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        if (content == null) return 0f;
        GetBounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        float view = Get(viewMax - viewMin, axis), size = Get(contentMax - contentMin, axis);
        if (size <= view) return Get(viewMin, axis) > Get(contentMin, axis) ? 1f : 0f;
        return (Get(viewMin, axis) - Get(contentMin, axis)) / (size - view);
    }

    void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        GetBounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        float view = Get(viewMax - viewMin, axis), size = Get(contentMax - contentMin, axis);
        float hidden = size - view;
        if (hidden <= 0) return;
        value = Math.Clamp(value, 0f, 1f);
        float wantedMin = Get(viewMin, axis) - value * hidden;
        float shift = wantedMin - Get(contentMin, axis);
        var shiftInView = axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift);
        SetContentPosition(Flat(content.localPosition) + ViewToContentParent(shiftInView));
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    Vector2 AxisMask(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    Vector2 ContentPositionPlus(Vector3 start, Vector2 deltaInView) => Flat(start) + AxisMask(ViewToContentParent(deltaInView));

    void SetContentPosition(Vector2 position)
    {
        if (content == null) return;
        var p = content.localPosition;
        if (!horizontal) position.X = p.X;
        if (!vertical) position.Y = p.Y;
        if (position.X == p.X && position.Y == p.Y) return;
        content.localPosition = new Vector3(position, p.Z);
        onValueChanged.Invoke(normalizedPosition);
    }

    Vector2 PointerInView(Vector2 screen) => viewRect.InverseTransformPoint(Runtime.Current.Screen.ScreenToCanvas(screen));

    /// <summary>A movement in viewport units expressed in the content parent's units.</summary>
    Vector2 ViewToContentParent(Vector2 deltaInView)
    {
        var parent = content?.parent;
        if (parent == null || parent == viewRect) return deltaInView;
        var world = Vector2.TransformNormal(deltaInView, viewRect.LocalToWorldMatrix);
        return Vector2.TransformNormal(world, parent.WorldToLocalMatrix);
    }

    /// <summary>View and content rectangles in viewport units.</summary>
    void GetBounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = viewRect;
        var vr = view.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        var toView = content!.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var cr = content.rect;
        var a = Vector2.Transform(cr.min, toView);
        var b = Vector2.Transform(cr.max, toView);
        var c = Vector2.Transform(new Vector2(cr.xMin, cr.yMax), toView);
        var d = Vector2.Transform(new Vector2(cr.xMax, cr.yMin), toView);
        contentMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        contentMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        // Content smaller than the view rests against the side its pivot points to.
        var size = contentMax - contentMin;
        var excess = (viewMax - viewMin) - size;
        var pivot = content.pivot;
        if (excess.X > 0) { contentMin.X -= excess.X * pivot.X; contentMax.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { contentMin.Y -= excess.Y * pivot.Y; contentMax.Y += excess.Y * (1 - pivot.Y); }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/> (content parent units), must move back to
    /// lie within its limits; zero for unrestricted movement.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        GetBounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax);
        var deltaInView = ContentParentToView(delta);
        contentMin += deltaInView;
        contentMax += deltaInView;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (contentMin.X > viewMin.X) offset.X = viewMin.X - contentMin.X;
            else if (contentMax.X < viewMax.X) offset.X = viewMax.X - contentMax.X;
        }
        if (vertical)
        {
            if (contentMax.Y < viewMax.Y) offset.Y = viewMax.Y - contentMax.Y;
            else if (contentMin.Y > viewMin.Y) offset.Y = viewMin.Y - contentMin.Y;
        }
        return ViewToContentParent(offset);
    }

    Vector2 ContentParentToView(Vector2 delta)
    {
        var parent = content?.parent;
        if (parent == null || parent == viewRect) return delta;
        var world = Vector2.TransformNormal(delta, parent.LocalToWorldMatrix);
        return Vector2.TransformNormal(world, viewRect.WorldToLocalMatrix);
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target)) { result = target; velocity = (result - target) / dt; }
        return result;
    }
}
