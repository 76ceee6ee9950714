/*
 * Reads the repository's C# files as text and checks their naming with regular expressions. One
 * test compares each file's declared namespace with the one its project and folder call for; the
 * other walks the test files line by line, pairing a test attribute with the method name that
 * follows. Both get their files from SourceTree, skip when the repository root is not found, and
 * gather offenders in a list so that one failure names them together.
 */
using System.Text.RegularExpressions;

namespace PeelPlace.Desktop.Tests.Architecture;

/// <summary>
/// Rules of the source that the compiler's naming rules cannot state: namespaces follow folders, and test names read
/// as sentences (words joined by underscores).
/// </summary>
public partial class StyleRulesTests
{
    // Namespaces the game's design names; their folders keep plain names.
    static readonly Dictionary<string, string> KeptNamespaces = new()
    {
        ["services/hub"] = "PeelPlace.Game.TandeckAnalytics",
        ["services/notifications"] = "PeelPlace.Game.Packages.LocalNotification",
    };

    /// <summary>
    /// Multiline lets ^ match at the start of a line, so usings and comments may stand above the
    /// declaration.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    /// <summary>The namespace a file in <paramref name="folder"/> of the game project must declare.</summary>
    static string GameNamespaceOf(string folder)
    {
        // The lookup takes the whole folder path, so a subfolder of a kept folder falls through to
        // the general rule. There scenes/level gives PeelPlace.Game.Scenes.Level, and the empty
        // folder of a file at the project's root gives PeelPlace.Game.
        if (KeptNamespaces.TryGetValue(folder, out var kept)) return kept;
        var parts = folder.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(p => char.ToUpperInvariant(p[0]) + p[1..]);
        return string.Join('.', new[] { "PeelPlace.Game" }.Concat(parts));
    }

    [SkippableFact]
    public void Game_namespaces_follow_their_folders_and_each_other_project_has_one()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        var wrong = new List<string>();
        var projects = new (string folder, Func<string, string> expected)[]
        {
            ("src/Game", GameNamespaceOf),
            ("src/Engine", _ => "PeelPlace.Engine"),
            ("src/Desktop", _ => "PeelPlace.Desktop"),
            ("src/App", _ => "PeelPlace.App"),
        };
        foreach (var (project, expected) in projects)
            foreach (var file in SourceTree.CSharpFiles(project))
            {
                string relative = Path.GetRelativePath(Path.Combine(SourceTree.Root!, project), file).Replace('\\', '/');
                // GetDirectoryName puts the platform's separator back, so the slashes are turned
                // again to suit the KeptNamespaces keys and the split on '/'.
                string folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
                var declared = FileNamespace().Match(File.ReadAllText(file));
                if (!declared.Success) continue; // top-level statements
                string want = expected(folder);
                if (declared.Groups[1].Value != want) wrong.Add($"{project}/{relative}: {declared.Groups[1].Value}, not {want}");
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [GeneratedRegex(@"^\s*\[(?:Fact|Theory|SkippableFact|SkippableTheory)\b")]
    private static partial Regex TestAttribute();

    [GeneratedRegex(@"\b(?:void|Task)\s+(\w+)\s*\(")]
    private static partial Regex MethodName();

    [SkippableFact]
    public void Test_names_are_sentences_with_underscores_between_the_words()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        var wrong = new List<string>();
        foreach (var file in SourceTree.CSharpFiles("tests"))
        {
            bool pending = false;
            foreach (var line in File.ReadLines(file))
            {
                if (TestAttribute().IsMatch(line)) { pending = true; continue; }
                // Further attribute lines such as InlineData keep the flag up; the first other
                // line is taken as the declaration and ends the wait.
                if (!pending || line.TrimStart().StartsWith('[')) continue;
                if (MethodName().Match(line) is { Success: true } m && !m.Groups[1].Value.Contains('_'))
                    wrong.Add($"{Path.GetFileName(file)}: {m.Groups[1].Value}");
                pending = false;
            }
        }
        Assert.True(wrong.Count == 0, "test names in another style:\n" + string.Join("\n", wrong));
    }
}
