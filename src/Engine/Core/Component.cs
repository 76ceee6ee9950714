using System.Diagnostics.CodeAnalysis;

namespace PeelPlace.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
/// </summary>
// Instantiating an object copies its components and points their fields at the copies: a trimmed build keeps
// every component type's fields for that.
[DynamicallyAccessedMembers(Instantiator.CopiedMembers)]
public abstract class Component
{
    internal GameObject? owner;
    internal bool destroyed;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public RectTransform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>False once the component or its object has been destroyed (the end-of-frame sweep may still be pending).</summary>
    public bool IsAlive => !destroyed && owner is { IsAlive: true };

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    /// <summary>Copies this component's fields for <see cref="GameObject.Instantiate"/>; references are remapped afterwards.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called on the copy after every reference of an instantiated tree was remapped.</summary>
    protected internal virtual void OnCloned() { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
