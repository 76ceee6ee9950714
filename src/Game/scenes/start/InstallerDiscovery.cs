using System.Reflection;
using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes;

/// <summary>Finds the installers of a kind in the game assembly and runs them one by one.</summary>
public static class InstallerDiscovery
{
    // The game assembly's types, listed once: listing them is the slow part of a search, and each scene searches.
    static readonly Lazy<Type[]> GameTypes = new(() => LoadableTypes(typeof(InstallerDiscovery).Assembly).ToArray());

    /// <summary>
    /// One instance of every concrete class of the game assembly implementing <typeparamref name="T"/> with a public
    /// parameterless constructor, sorted by <paramref name="order"/> and then by full type name.
    /// </summary>
    public static IReadOnlyList<T> Find<T>(Func<T, int> order) where T : class
    {
        // The search and its sort are done once per kind and order (the start-up warm-up does it on the pool); later
        // searches make fresh instances of the same types in the same order.
        var key = (typeof(T), order.Method);
        if (Sorted.TryGetValue(key, out var known)) return Create<T>(known);
        var found = Search(order);
        Sorted.TryAdd(key, found.Select(i => i.GetType()).ToArray());
        return found;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, MethodInfo), Type[]> Sorted = new();

    static List<T> Create<T>(Type[] types) where T : class
    {
        var list = new List<T>(types.Length);
        foreach (var type in types)
        {
            try { list.Add((T)Activator.CreateInstance(type)!); }
            catch (TargetInvocationException ex) { Log.Error($"installer {type.FullName} cannot be created: {ex.InnerException}"); }
        }
        return list;
    }

    static List<T> Search<T>(Func<T, int> order) where T : class
    {
        var found = new List<T>();
        foreach (var type in GameTypes.Value)
        {
            if (type.IsAbstract || type.IsInterface || !typeof(T).IsAssignableFrom(type)) continue;
            if (type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) == null) continue;
            try { found.Add((T)Activator.CreateInstance(type)!); }
            catch (TargetInvocationException ex) { Log.Error($"installer {type.FullName} cannot be created: {ex.InnerException}"); }
        }
        return found.OrderBy(order).ThenBy(i => i.GetType().FullName, StringComparer.Ordinal).ToList();
    }

    /// <summary>Runs each installer; one that throws is logged and the rest still run.</summary>
    public static void RunEach<T>(IEnumerable<T> installers, Action<T> install)
    {
        foreach (var installer in installers)
        {
            try { install(installer); }
            catch (Exception ex) { Log.Error($"installer {installer?.GetType().FullName} failed: {ex}"); }
        }
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null)!; }
    }
}
