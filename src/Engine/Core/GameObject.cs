/*
 * Joins each scene node's flags and component list to the transform tree and reports changes to
 * the runtime's lifecycle, which runs the behaviour callbacks. Parent and child links live in the
 * transforms, so lookups walk those and ask each object for its own components. Destruction has
 * two stages: the lifecycle marks the tree at once, which hides it from lookups and makes it
 * inactive, and a later sweep runs the last callbacks and detaches it. Objects can be built
 * without a current runtime, but then no lifecycle callbacks run.
 */
namespace PeelPlace.Engine;

/// <summary>
/// A node of a scene: a name, an active flag, a rect transform (parent, ordered children) and components.
/// Structural changes made during a frame (destroy) take effect at the end of that frame.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    ListView<Component>? componentsView;
    bool selfActive = true;
    internal bool destroyed;
    /// <summary>
    /// Set by the lifecycle's sweep, so an object both queued itself and reached through its parent
    /// is swept once.
    /// </summary>
    internal bool owner_swept;
    /// <summary>
    /// Counts for a root; a child answers with its root's scene through Scene.
    /// </summary>
    internal Scene? scene;

    public string name { get; set; }
    public RectTransform transform { get; }

    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>
    /// The flag is not read; it sets this signature apart from the public constructor's. The
    /// transform comes in as a shallow copy, so it gets its own child list and no parent before
    /// use; otherwise adding children to the copy could change the template's list.
    /// </summary>
    GameObject(string name, RectTransform transform, bool detached)
    {
        this.name = name;
        this.transform = transform;
        transform.childList = new List<RectTransform>();
        transform.parentTransform = null;
        AttachComponent(transform);
    }

    /// <summary>An object in no scene and under no parent yet (the instantiator places it).</summary>
    internal static GameObject CreateDetached(string name, RectTransform transform) => new(name, transform, true);

    /// <summary>
    /// Sets the flag without telling the lifecycle. The instantiator uses it before the copy's
    /// behaviours are registered; their activation checks the flag later.
    /// </summary>
    internal void SetActiveSilently(bool value)
    {
        selfActive = value;
        UiChanges.Mark();
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, or as a root of the active scene.</summary>
    public GameObject(string name, RectTransform? parent)
    {
        this.name = name;
        transform = new RectTransform();
        // Attached before parenting, because transform.gameObject throws while the transform has
        // no owner.
        AttachComponent(transform);
        if (parent != null) transform.SetParentInternal(parent, false);
        else
        {
            scene = Runtime.CurrentOrNull?.Scenes.SceneForNewRoots;
            scene?.AddRoot(this);
        }
    }

    public bool activeSelf => selfActive;
    /// <summary>
    /// An object whose own flag is true still reads false here under an inactive parent, or once
    /// marked destroyed.
    /// </summary>
    public bool activeInHierarchy => !destroyed && selfActive && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    public bool IsAlive => !destroyed;
    public Scene? Scene => transform.parent == null ? scene : transform.root.gameObject.scene;

    public ListView<Component> Components => componentsView ??= new ListView<Component>(components);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The owner is set before the lifecycle hears of the behaviour, so Awake can use its object.
    /// On an active object outside a batch, Awake and OnEnable run before this returns; Start
    /// waits.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component.owner != null) throw new InvalidOperationException("component is attached already");
        AttachComponent(component);
        if (component is Behaviour b) Runtime.CurrentOrNull?.Lifecycle.OnBehaviourAdded(b);
        return component;
    }

    void AttachComponent(Component c)
    {
        c.owner = this;
        components.Add(c);
        UiChanges.Mark();
    }

    /// <summary>
    /// Returns the first match in list order. Destroyed components stay in the list until the
    /// sweep, hence the check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets CollectInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>
    /// Searches depth first: this object, then each child's subtree in order. Unless inactive
    /// objects are included, an inactive one ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        // Compared with the state after the change: under an inactive parent, going from false to
        // true leaves the hierarchy state false, so only the flag changes and no callbacks run.
        bool wasActive = activeInHierarchy;
        selfActive = value;
        UiChanges.Mark();
        if (wasActive != activeInHierarchy) Runtime.CurrentOrNull?.Lifecycle.OnHierarchyActiveChanged(this, activeInHierarchy);
    }

    internal void RefreshBehaviour(Behaviour b) => Runtime.CurrentOrNull?.Lifecycle.OnBehaviourEnabledChanged(b);

    /// <summary>
    /// The sweep calls this after a behaviour's OnDisable and OnDestroy, so those callbacks still
    /// find it on its object.
    /// </summary>
    internal void RemoveComponentInternal(Component c)
    {
        components.Remove(c);
        UiChanges.Mark();
    }

    /// <summary>
    /// Marks this object and its components only; the lifecycle walks the children.
    /// </summary>
    internal void MarkDestroyed()
    {
        destroyed = true;
        foreach (var c in components) c.destroyed = true;
        UiChanges.Mark();
    }

    // ----- static helpers in the style scene code expects -----

    /// <summary>Destroys the object (and its children) or a component at the end of the frame.</summary>
    public static void Destroy(GameObject? go) { if (go != null && !go.destroyed) Runtime.Current.Lifecycle.Destroy(go); }
    public static void Destroy(Component? c)
    {
        // A component already marked, alone or with its object, is not queued again.
        if (c == null || c.destroyed) return;
        if (c is RectTransform) throw new InvalidOperationException("a transform cannot be removed from its object");
        Runtime.Current.Lifecycle.Destroy(c);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Runtime.Current.Scenes.MoveToPersistent(go.transform.root.gameObject);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);

    /// <summary>Deep-copies a template: its objects and components; references that point into the template point into the copy.</summary>
    public static GameObject Instantiate(GameObject template, RectTransform? parent = null, bool worldPositionStays = false) =>
        Instantiator.Instantiate(template, parent, worldPositionStays);

    public static T Instantiate<T>(T templateComponent, RectTransform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var copy = Instantiator.Instantiate(templateComponent.gameObject, parent, worldPositionStays);
        int index = templateComponent.gameObject.components.IndexOf(templateComponent);
        return (T)copy.components[index];
    }

    /// <summary>
    /// The live list, not a copy. The instantiator adds to it directly, setting owners itself and
    /// registering behaviours once references are remapped.
    /// </summary>
    internal List<Component> ComponentList => components;

    public override string ToString() => name;
}
