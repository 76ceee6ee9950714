namespace PeelPlace.Engine;

/// <summary>
/// Drives the behaviour lifecycle: awake/enable when created or activated, start before the first update,
/// update, disable, and destruction swept at the end of the frame. While a batch is open (a scene being built,
/// a template being copied) awake and enable wait until the whole batch exists.
/// </summary>
public sealed class Lifecycle
{
    readonly Runtime runtime;
    readonly List<Behaviour> all = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> batchQueue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> destroyComponentQueue = new();
    readonly List<Behaviour> iteration = new();
    int batchDepth;

    internal Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>Live behaviours (for diagnostics and tests).</summary>
    public int BehaviourCount => all.Count;

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Everything of the batch exists now: awake and enable in creation order.
        var queued = batchQueue.ToArray();
        batchQueue.Clear();
        foreach (var b in queued) Activate(b);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        all.Add(b);
        if (batchDepth > 0) batchQueue.Add(b);
        else Activate(b);
    }

    /// <summary>Awake (once) and enable, when the behaviour's object is active.</summary>
    void Activate(Behaviour b)
    {
        if (b.destroyed || b.owner == null || !b.owner.activeInHierarchy) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Safe(b, Callback.Awake);
            if (b.destroyed || !b.owner.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Safe(b, Callback.OnEnable);
            if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
        }
    }

    void Deactivate(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        runtime.Routines.StopAll(b);
        Safe(b, Callback.OnDisable);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.destroyed || b.owner == null) return;
        if (b.enabled) { if (batchDepth > 0) batchQueue.Add(b); else Activate(b); }
        else Deactivate(b);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        var list = new List<Behaviour>();
        CollectBehaviours(go, list, includeInactiveChildren: true);
        foreach (var b in list)
        {
            if (active) { if (batchDepth > 0) batchQueue.Add(b); else Activate(b); }
            else Deactivate(b);
        }
    }

    static void CollectBehaviours(GameObject go, List<Behaviour> into, bool includeInactiveChildren)
    {
        foreach (var c in go.ComponentList) if (c is Behaviour b && !b.destroyed) into.Add(b);
        foreach (var child in go.transform.childList)
            if (includeInactiveChildren || child.gameObject.activeSelf) CollectBehaviours(child.gameObject, into, includeInactiveChildren);
    }

    internal void Destroy(GameObject go)
    {
        MarkTree(go);
        destroyQueue.Add(go);
    }

    static void MarkTree(GameObject go)
    {
        go.MarkDestroyed();
        foreach (var child in go.transform.childList) MarkTree(child.gameObject);
    }

    internal void Destroy(Component c)
    {
        c.destroyed = true;
        UiChanges.Mark();
        destroyComponentQueue.Add(c);
    }

    /// <summary>Destroys at once (scene unload): disable and destroy callbacks run before this returns.</summary>
    internal void DestroyImmediate(GameObject go)
    {
        if (!go.destroyed) MarkTree(go);
        Sweep(go);
        ForgetRetired();
    }

    /// <summary>Retired behaviours leave the lists in one pass after a sweep: removed one by one, a scene's thousands
    /// of them cost a pass over the list each (the home list's going took milliseconds of that alone).</summary>
    void ForgetRetired()
    {
        if (retired == 0) return;
        retired = 0;
        all.RemoveAll(static b => b.destroyed);
        pendingStart.RemoveAll(static b => b.destroyed);
    }

    int retired;

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            Safe(b, Callback.Start);
        }
    }

    internal void RunUpdates(bool late)
    {
        iteration.Clear();
        iteration.AddRange(all);
        foreach (var b in iteration)
        {
            if (!b.started || b.destroyed || !b.enabledCalled) continue;
            Safe(b, late ? Callback.LateUpdate : Callback.Update);
        }
    }

    internal void Broadcast(Action<Behaviour> call)
    {
        iteration.Clear();
        iteration.AddRange(all);
        foreach (var b in iteration) if (!b.destroyed && b.awoken) call(b);
    }

    /// <summary>End of frame: what was destroyed during the frame is disabled, destroyed and detached.</summary>
    internal void SweepDestroyed()
    {
        while (destroyQueue.Count > 0 || destroyComponentQueue.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in objects) Sweep(go);
            var comps = destroyComponentQueue.ToArray();
            destroyComponentQueue.Clear();
            foreach (var c in comps) SweepComponent(c);
        }
        ForgetRetired();
    }

    void Sweep(GameObject go)
    {
        if (go.owner_swept) return;
        go.owner_swept = true;
        foreach (var child in go.transform.childList.ToArray()) Sweep(child.gameObject);
        foreach (var c in go.ComponentList.ToArray()) if (c is Behaviour b) Retire(b);
        runtime.NotifyDestroyed(go);
        var t = go.transform;
        if (t.parentTransform != null) t.parentTransform.childList.Remove(t);
        else go.scene?.RemoveRoot(go);
    }

    void SweepComponent(Component c)
    {
        if (c is Behaviour b) Retire(b);
        c.owner?.RemoveComponentInternal(c);
    }

    void Retire(Behaviour b)
    {
        b.destroyed = true;
        if (b.enabledCalled) { b.enabledCalled = false; runtime.Routines.StopAll(b); Safe(b, Callback.OnDisable); }
        runtime.Routines.StopAll(b);
        runtime.Scheduler.RemoveOwner(b);
        if (b.awoken) Safe(b, Callback.OnDestroy);
        retired++; // leaves the lists at the end of the sweep (ForgetRetired)
    }

    enum Callback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    // Called by kind rather than through a delegate: a delegate bound to b would be allocated on every call,
    // hundreds of them a frame for the updates.
    static void Safe(Behaviour b, Callback what)
    {
        try
        {
            switch (what)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.Update: b.Update(); break;
                case Callback.LateUpdate: b.LateUpdate(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                case Callback.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception ex) { Log.Error($"{b}.{what} failed: {ex}"); }
    }
}
