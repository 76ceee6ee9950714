/*
 * Duplicates an object tree in passes that must keep their order. CopyTree clones objects and
 * components, recording each template-to-copy pair in a map; Remap then rewrites the copies'
 * fields through that map. Only after the new root has its parent or scene are OnCloned and the
 * lifecycle registration run, component by component. The map and the copies list belong to one
 * call, while the reflected field lists are cached across calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace PeelPlace.Engine;

/// <summary>A field value that copies itself when its component is instantiated (event listener lists, buffers).</summary>
internal interface ICopyOnInstantiate
{
    object CopyForInstance();
}

/// <summary>
/// Deep copy of an object tree. Every object and component is copied; afterwards every field of the copies that
/// referred to an object or component of the template (directly, or inside a list or array) refers to its copy.
/// Everything else (pictures, materials, strings) is shared. Awake and enable run once the whole copy exists.
/// </summary>
internal static class Instantiator
{
    /// <summary>
    /// Must cover the public and non-public instance fields that FieldsOf reflects over, or a
    /// trimmed build could lose some.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes CopiedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject template, RectTransform? parent, bool worldPositionStays)
    {
        var runtime = Runtime.Current;
        // Keyed by identity, so a type's own Equals can never make two distinct objects share a
        // copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        // Batches nest: inside a scene build, the copies wait for the outermost EndBatch before
        // they awake.
        runtime.Lifecycle.BeginBatch();
        try
        {
            var root = CopyTree(template, null, map, copies);
            root.name = template.name + "(Clone)";
            // Needs the finished map, since a field may point at an object copied later, such as a
            // next sibling.
            foreach (var c in copies) Remap(c, map);
            if (parent != null) root.transform.SetParent(parent, worldPositionStays);
            else
            {
                var scene = runtime.Scenes.SceneForNewRoots;
                scene.AddRoot(root);
            }
            // The tree is in place by now, so activeInHierarchy is right when the queued
            // behaviours are activated, parents' components before their children's.
            foreach (var c in copies)
            {
                c.OnCloned();
                if (c is Behaviour b) runtime.Lifecycle.OnBehaviourAdded(b);
            }
            // When this is the outermost batch, the finally block runs Awake and OnEnable before
            // the caller receives the root.
            return root;
        }
        finally { runtime.Lifecycle.EndBatch(); }
    }

    static GameObject CopyTree(GameObject source, RectTransform? parentCopy, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = GameObject.CreateDetached(source.name, (RectTransform)source.transform.CloneShallow());
        if (!source.activeSelf) copy.SetActiveSilently(false);
        map[source] = copy;
        map[source.transform] = copy.transform;
        // Children are linked directly, in template order; the root passes null here and is placed
        // by Instantiate.
        if (parentCopy != null)
        {
            copy.transform.parentTransform = parentCopy;
            parentCopy.childList.Add(copy.transform);
        }
        foreach (var c in source.ComponentList)
        {
            // The transform was cloned above. A destroyed component still awaiting the sweep gets
            // no map entry, so references to it stay as they are.
            if (c is RectTransform || c.destroyed) continue;
            // The clone still carries the template's owner until the next line; Behaviour's
            // override also clears the lifecycle flags, so the copy awakes and starts afresh.
            var cc = c.CloneShallow();
            cc.owner = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (var child in source.transform.childList)
            if (!child.gameObject.destroyed) CopyTree(child.gameObject, copy.transform, map, copies);
        return copy;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    static object MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        // A reference leading outside the copied tree has no entry and is kept.
        if (value is GameObject or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is ICopyOnInstantiate copyable) return copyable.CopyForInstance();
        if (value is Array array && array.Rank == 1)
        {
            // Cloned even when nothing in it is remapped, so writes to a copy's array never reach
            // the template's.
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            return copy;
        }
        // Lists are copied too, so a copy's list is its own (as if each were made from the template's data).
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = NewListLike(value);
            // With A inside the tree and B outside, [A, B, null] becomes [copy of A, B, null].
            // Only one level is mapped: a list within the list stays shared, and two fields
            // holding the same list end up with separate ones.
            foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
            return copy;
        }
        // Dictionaries, delegates and multi-dimensional arrays end here, still shared with the
        // template.
        return value;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "A List<T>'s constructor without arguments is one method for every T, kept as the code makes empty lists.")]
    static IList NewListLike(object list) => (IList)Activator.CreateInstance(list.GetType())!;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification =
        "Only component types are walked (up to Component), and Component's annotation keeps their fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "Only component types are walked (up to Component), and Component's annotation keeps their fields.")]
    static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(CopiedMembers)] Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection on a derived type omits its bases' private fields, so each level is read
        // separately; DeclaredOnly keeps inherited fields from appearing twice.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType) list.Add(f);
        // The engine's own bookkeeping is not remapped.
        list.RemoveAll(f => f.DeclaringType == typeof(Behaviour) || f.DeclaringType == typeof(RectTransform));
        return list.ToArray();
    });
}
