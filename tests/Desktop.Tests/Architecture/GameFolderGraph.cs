using System.Reflection;
using NetArchTest.Rules;

namespace PeelPlace.Desktop.Tests.Architecture;

/// <summary>
/// Which top folder of the game uses which, read from the compiled game: an arrow A → B means some type in A's
/// namespaces refers to a type in B's. Each arrow keeps the types that make it, so a failure can name them.
/// </summary>
static class GameFolderGraph
{
    public static readonly Assembly Game = typeof(PeelPlace.Game.Scenes.GameBoot).Assembly;

    /// <summary>
    /// The top folders and the namespaces their files declare. services/hub and services/notifications keep the
    /// namespaces the design names (TandeckAnalytics, Packages.LocalNotification), so they count as services.
    /// </summary>
    public static readonly Dictionary<string, string[]> Folders = new()
    {
        ["Audio"] = ["PeelPlace.Game.Audio"],
        ["Boot"] = ["PeelPlace.Game.Boot"],
        ["Content"] = ["PeelPlace.Game.Content"],
        ["Data"] = ["PeelPlace.Game.Data"],
        ["Economy"] = ["PeelPlace.Game.Economy"],
        ["Flow"] = ["PeelPlace.Game.Flow"],
        ["Instances"] = ["PeelPlace.Game.Instances"],
        ["Kit"] = ["PeelPlace.Game.Kit"],
        ["Level"] = ["PeelPlace.Game.Level"],
        ["Scenes"] = ["PeelPlace.Game.Scenes"],
        ["Scripting"] = ["PeelPlace.Game.Scripting"],
        ["Services"] = ["PeelPlace.Game.Services", "PeelPlace.Game.TandeckAnalytics", "PeelPlace.Game.Packages"],
        ["Ui"] = ["PeelPlace.Game.Ui"],
    };

    static readonly Lazy<Dictionary<(string from, string to), string[]>> Measured = new(Measure);

    /// <summary>Every arrow between two different top folders, with the using types.</summary>
    public static IReadOnlyDictionary<(string from, string to), string[]> Edges => Measured.Value;

    static Dictionary<(string, string), string[]> Measure()
    {
        var found = new Dictionary<(string, string), string[]>();
        foreach (var (from, fromNamespaces) in Folders)
            foreach (var (to, toNamespaces) in Folders)
            {
                if (from == to) continue;
                var users = new SortedSet<string>(StringComparer.Ordinal);
                foreach (var ns in fromNamespaces)
                {
                    var result = Types.InAssembly(Game).That().ResideInNamespaceStartingWith(ns + ".")
                        .Or().ResideInNamespace(ns)
                        .ShouldNot().HaveDependencyOnAny(toNamespaces).GetResult();
                    if (!result.IsSuccessful) users.UnionWith(result.FailingTypeNames ?? []);
                }
                if (users.Count > 0) found[(from, to)] = [.. users];
            }
        return found;
    }

    /// <summary>
    /// The groups of folders that reach each other (strongly connected components of more than one folder), each
    /// sorted by name, found with Tarjan's algorithm.
    /// </summary>
    public static List<string[]> Cycles()
    {
        var names = Folders.Keys.Order(StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<string[]>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in names.Where(w => Edges.ContainsKey((v, w))))
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add([.. group.Order(StringComparer.Ordinal)]);
        }

        foreach (var v in names)
            if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }

    /// <summary>The arrows inside a group of folders, one line each, with the types that make them.</summary>
    public static IEnumerable<string> Describe(IReadOnlyCollection<string> group) =>
        Edges.Where(e => group.Contains(e.Key.from) && group.Contains(e.Key.to))
            .OrderBy(e => e.Key.from, StringComparer.Ordinal).ThenBy(e => e.Key.to, StringComparer.Ordinal)
            .Select(e => $"{e.Key.from} → {e.Key.to} (from {string.Join(", ", e.Value)})");
}
