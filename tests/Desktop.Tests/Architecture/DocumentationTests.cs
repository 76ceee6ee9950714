using System.Text.RegularExpressions;

namespace PeelPlace.Desktop.Tests.Architecture;

/// <summary>
/// The documents point at files of the repository (scripts to run, sources to read): each one named must be there,
/// so a reader who follows a command or a pointer finds what it names.
/// </summary>
public partial class DocumentationTests
{
    static readonly string[] Documents = ["README.md", "CONTRIBUTING.md", "ARCHITECTURE.md", "docs/reliability.md"];

    // A path into one of the repository's top folders (build output, which a build makes, is left out), ending on a letter or digit (not the sentence's full stop).
    [GeneratedRegex(@"(?<![\w/.$~-])((?:src|tests|tools|docs|packaging|assets|bench)/[\w./-]*\w)")]
    private static partial Regex RepositoryPath();

    // A script that a command run from the repository's root plays.
    [GeneratedRegex(@"dotnet run .*--script (\S+)")]
    private static partial Regex ScriptOfACommand();

    public static TheoryData<string> DocumentNames() => new(Documents);

    [SkippableTheory]
    [MemberData(nameof(DocumentNames))]
    public void Every_path_a_document_names_is_in_the_repository(string document)
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        string text = File.ReadAllText(Path.Combine(SourceTree.Root!, document));
        var named = RepositoryPath().Matches(text).Select(m => m.Groups[1].Value)
            .Concat(ScriptOfACommand().Matches(text).Select(m => m.Groups[1].Value))
            .Where(p => !p.Contains('*') && !p.Contains("/bin/") && !p.Contains("/obj/"))
            .Distinct();
        var missing = named.Where(p => !File.Exists(Path.Combine(SourceTree.Root!, p)) && !Directory.Exists(Path.Combine(SourceTree.Root!, p))).ToList();
        Assert.True(missing.Count == 0, $"{document} names what is not there: {string.Join(", ", missing)}");
    }
}
