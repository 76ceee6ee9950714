using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// Compiles the code a level scene runs (its builders, the level's scripts, the engine they call) on the loading
/// worker, once a process: compiled the first time it runs, a first level's build and first frames spent tens of
/// milliseconds in the compiler on the main thread. A build compiled ahead of time finds most of it done already.
/// </summary>
internal static class LevelCodeWarmUp
{
    static readonly string[] Namespaces = ["PeelPlace.Game.Scenes.Level", "PeelPlace.Game.Level", "PeelPlace.Game.Ui", "PeelPlace.Engine"];

    static Task? warming;

    /// <summary>Starts the warm-up on the pool the first time; the same task after.</summary>
    public static Task Start()
    {
        lock (Namespaces) return warming ??= Task.Run(Warm);
    }

    // Only compiles what the build holds: a method trimmed away is never called, so nothing is lost by missing it.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Warm-up of the methods that remain.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Warm-up of the methods that remain.")]
    static void Warm()
    {
        foreach (var assembly in new[] { typeof(LevelCodeWarmUp).Assembly, typeof(Engine.GameObject).Assembly })
            foreach (var type in assembly.GetTypes())
                if (!type.ContainsGenericParameters && Array.Exists(Namespaces, n => type.Namespace?.StartsWith(n, StringComparison.Ordinal) == true))
                    Prepare(type);
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Warm-up of the methods that remain.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Warm-up of the methods that remain.")]
    static void Prepare(Type type)
    {
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method is ConstructorInfo { IsStatic: true } || method.GetMethodBody() == null) continue;
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException) { }
        }
    }
}
