using System.Numerics;

namespace PeelPlace.Engine;

/// <summary>
/// Placement of an object: position relative to its parent's pivot (canvas units, y up), scale, rotation about
/// the screen normal (degrees, counter-clockwise), size and pivot. Children are kept in sibling order, which is
/// also drawing order (later siblings draw on top).
/// World positions are in world units: canvas units divided by <see cref="PixelsPerUnit"/>, origin at the
/// centre of the reference canvas.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Canvas units per world unit: the UI camera shows 10 world units over the 1920-unit canvas height.</summary>
    public const float PixelsPerUnit = 192f;

    internal RectTransform? parentTransform;
    internal List<RectTransform> childList = new();
    ListView<RectTransform>? childView;

    // Every setter tells the UI passes of a change (see UiChanges), so a still screen is neither laid out nor walked.
    public Vector3 localPosition { get; set => UiChanges.Set(ref field, value); }
    public Vector3 localScale { get; set => UiChanges.Set(ref field, value); } = Vector3.One;
    /// <summary>Rotation about the screen normal in degrees, counter-clockwise.</summary>
    public float localRotation { get; set => UiChanges.Set(ref field, value); }
    /// <summary>Size in canvas units (added to the anchored share of the parent's size when anchors differ).</summary>
    public Vector2 sizeDelta { get; set => UiChanges.Set(ref field, value); } = new(100, 100);
    public Vector2 pivot { get; set => UiChanges.Set(ref field, value); } = new(0.5f, 0.5f);
    /// <summary>Anchors as fractions of the parent's rect; equal anchors (the default) mean a fixed size.</summary>
    public Vector2 anchorMin { get; set => UiChanges.Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set => UiChanges.Set(ref field, value); } = new(0.5f, 0.5f);

    public RectTransform? parent => parentTransform;
    public ListView<RectTransform> children =>
        childView != null && childView.Wraps(childList) ? childView : childView = new ListView<RectTransform>(childList);
    public int childCount => childList.Count;
    public RectTransform GetChild(int index) => childList[index];

    public RectTransform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, localRotation);
        set => localRotation = value.Z;
    }

    /// <summary>The size actually used for layout and drawing.</summary>
    public Vector2 size
    {
        get
        {
            if (anchorMin == anchorMax || parentTransform == null) return sizeDelta;
            var p = parentTransform.size;
            return new Vector2(p.X * (anchorMax.X - anchorMin.X) + sizeDelta.X, p.Y * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        }
    }

    /// <summary>The rectangle in this transform's own coordinates (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Makes the rect fill its parent (anchors at the corners, no extra size).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        localPosition = Vector3.Zero;
        pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Makes the rect cover its parent grown by <paramref name="grow"/> and moved by <paramref name="offset"/>, whatever
    /// size the parent takes later (the backing of a panel that fits its content): it takes the parent's pivot, so
    /// the parent growing away from its pivot grows this rect the same way.
    /// </summary>
    public void Cover(Vector2 grow = default, Vector2 offset = default)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        var p = parentTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        pivot = p;
        sizeDelta = grow;
        var at = (p - new Vector2(0.5f, 0.5f)) * grow + offset;
        localPosition = new Vector3(at.X, at.Y, localPosition.Z);
    }

    public void SetSize(float width, float height) => sizeDelta = new Vector2(width, height);

    // ----- matrices (canvas units) -----

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y) *
        Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>Maps this transform's local canvas units to world canvas units.</summary>
    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parentTransform; p != null; p = p.parentTransform) m *= p.LocalMatrix;
            return m;
        }
    }

    public Matrix3x2 WorldToLocalMatrix
    {
        get
        {
            Matrix3x2.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>World position in canvas units.</summary>
    public Vector2 canvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorldMatrix);
        set
        {
            if (parentTransform == null) { localPosition = new Vector3(value, localPosition.Z); return; }
            var local = Vector2.Transform(value, parentTransform.WorldToLocalMatrix);
            localPosition = new Vector3(local, localPosition.Z);
        }
    }

    /// <summary>World position in world units (z is the local z, which only orders nothing and is kept as data).</summary>
    public Vector3 position
    {
        get => new(canvasPosition / PixelsPerUnit, localPosition.Z);
        set => canvasPosition = new Vector2(value.X, value.Y) * PixelsPerUnit;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScale;
            return s;
        }
    }

    public float worldRotation
    {
        get
        {
            float r = localRotation;
            for (var p = parentTransform; p != null; p = p.parentTransform) r += p.localRotation;
            return r;
        }
    }

    public Vector2 TransformPoint(Vector2 localCanvasPoint) => Vector2.Transform(localCanvasPoint, LocalToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 worldCanvasPoint) => Vector2.Transform(worldCanvasPoint, WorldToLocalMatrix);

    // ----- hierarchy -----

    public void SetParent(RectTransform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        bool wasActive = gameObject.activeInHierarchy;
        Vector2 worldPos = canvasPosition;
        Vector3 worldScale = lossyScale;
        float worldRot = worldRotation;
        SetParentInternal(newParent, true);
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localRotation = worldRot - (newParent?.worldRotation ?? 0f);
            canvasPosition = worldPos;
        }
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) Runtime.CurrentOrNull?.Lifecycle.OnHierarchyActiveChanged(gameObject, isActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void SetParentInternal(RectTransform? newParent, bool detachFromScene)
    {
        UiChanges.Mark();
        if (parentTransform != null) parentTransform.childList.Remove(this);
        else if (detachFromScene) gameObject.scene?.RemoveRoot(gameObject);
        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.childList.Add(this);
            gameObject.scene = null;
        }
        else
        {
            var s = Runtime.CurrentOrNull?.Scenes.SceneForNewRoots;
            gameObject.scene = s;
            s?.AddRoot(gameObject);
        }
    }

    public int GetSiblingIndex() => parentTransform?.childList.IndexOf(this) ?? gameObject.scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        var list = parentTransform.childList;
        UiChanges.Mark();
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Panel/Title".</summary>
    public RectTransform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            RectTransform? next = null;
            foreach (var c in t.childList) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(RectTransform other)
    {
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    internal override Component CloneShallow()
    {
        var copy = (RectTransform)base.CloneShallow();
        copy.childList = new List<RectTransform>();
        copy.parentTransform = null;
        return copy;
    }
}
