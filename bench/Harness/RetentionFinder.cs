/*
 * Searches breadth first from a set of named roots for the first object the caller's predicate
 * accepts, and returns the path of fields that leads to it. The caller's own roots are queued
 * first, then the static field values of loaded assemblies whose name starts with PeelPlace. Each
 * queued object carries its path, and a set compared by reference keeps an object from being
 * queued twice, so cycles end. A null result means that no match was reached within the node and
 * depth limits.
 */
using System.Reflection;

namespace PeelPlace.Bench;

/// <summary>
/// Developer aid: finds a chain of fields from a static field of the game's assemblies (or a given root) to an
/// object that should be dead, by walking the object graph with reflection. Slow; for diagnosis only.
/// </summary>
public static class RetentionFinder
{
    public static string? PathTo(Func<object, bool> isTarget, IEnumerable<(string name, object root)> extraRoots, int maxNodes = 3_000_000)
    {
        var roots = new List<(string, object)>(extraRoots);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("PeelPlace", StringComparison.Ordinal) == true))
            foreach (var type in SafeTypes(asm))
            {
                // Static fields of an open generic type cannot be read, as they exist only per
                // closed type.
                if (type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.IsLiteral) continue;
                    object? v;
                    // Reading a static field can run the type's static constructor; a failure
                    // there only drops this field from the roots.
                    try { v = f.GetValue(null); } catch { continue; }
                    if (v != null) roots.Add(($"{type.Name}.{f.Name}", v));
                }
            }
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object obj, string path, int depth)>();
        foreach (var (n, r) in roots) if (seen.Add(r)) queue.Enqueue((r, n, 0));
        int nodes = 0;
        while (queue.Count > 0 && nodes++ < maxNodes)
        {
            var (obj, path, depth) = queue.Dequeue();
            if (isTarget(obj)) return path;
            // An object at depth 41 has still been tested above, but its own references are not
            // followed.
            if (depth > 40) continue;
            var t = obj.GetType();
            if (t.IsPrimitive || obj is string || obj is Type || obj is MemberInfo || obj is Assembly) continue;
            if (obj is Array array)
            {
                if (t.GetElementType()!.IsPrimitive) continue;
                int i = 0;
                // The index advances for null and skipped elements too, so the path shows the
                // element's real place in the enumeration.
                foreach (var e in array) { if (e != null && !e.GetType().IsPrimitive && seen.Add(e)) queue.Enqueue((e, $"{path}[{i}]", depth + 1)); i++; }
                continue;
            }
            // GetFields leaves out the private fields of base types, so each level of the
            // hierarchy is read on its own.
            for (var tt = t; tt != null; tt = tt.BaseType)
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                    object? v;
                    try { v = f.GetValue(obj); } catch { continue; }
                    if (v == null || v.GetType().IsPrimitive) continue;
                    if (seen.Add(v)) queue.Enqueue((v, $"{path}.{f.Name}", depth + 1));
                }
        }
        return null;
    }

    static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        // Types that failed to load are null in the exception's list; the rest can still be
        // searched.
        try { return asm.GetTypes(); } catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
