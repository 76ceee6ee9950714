/*
 * Runs the tarball's two shell scripts on a throwaway copy and inspects what they leave behind.
 * Unpacked lays out the copy under an awkward folder name, Run starts a script with its home and
 * data folders redirected below root, and ProgramOf decodes the written Exec line back to a path.
 * The theory installs, checks the entry and icons, then uninstalls and checks that they are gone.
 * xUnit creates an instance for each case, so each has a root of its own, which Dispose deletes.
 */
using System.Diagnostics;
using System.Text;
using PeelPlace.Desktop.Tests.Architecture;

namespace PeelPlace.Desktop.Tests.Packaging;

/// <summary>
/// install-desktop-entry and uninstall-desktop-entry of the tarball, run from folders whose names hold what a shell
/// or sed would take for its own (&amp;, |, quotes, $, backslashes, %): the entry points at the program whatever the
/// name, and the uninstaller takes away all the installer added.
/// </summary>
public sealed class MenuEntryScriptTests : IDisposable
{
    const string Id = DesktopOptions.ApplicationId;
    readonly string root = Directory.CreateTempSubdirectory("pp-menu-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    static string Packaging => Path.Combine(SourceTree.Root!, "packaging", "linux");

    /// <summary>An unpacked tarball in a folder of this name: the scripts, the share folder and a program.</summary>
    string Unpacked(string name)
    {
        string folder = Path.Combine(root, "games", name);
        Directory.CreateDirectory(folder);
        foreach (var script in new[] { "install-desktop-entry", "uninstall-desktop-entry" })
            File.Copy(Path.Combine(Packaging, script), Path.Combine(folder, script));
        CopyFolder(Path.Combine(Packaging, "share"), Path.Combine(folder, "share"));
        // A stub is enough, as the test compares the program's path and does not start it.
        File.WriteAllText(Path.Combine(folder, "peel-and-place"), "#!/bin/sh\n");
        return folder;
    }

    /// <summary>
    /// File.Copy refuses to overwrite, so the target must not hold these files yet.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    (int code, string said) Run(string script)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        // As an argument to bash the script needs no execute bit, and ArgumentList passes a path
        // with spaces or quotes as one word.
        info.ArgumentList.Add(script);
        info.Environment["HOME"] = Path.Combine(root, "home");
        // The same folder as Data, where the test looks for the results; the user's own menu stays
        // out of it.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(root, "home", "data");
        using var run = Process.Start(info)!;
        string said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(60_000));
        return (run.ExitCode, said);
    }

    string Data => Path.Combine(root, "home", "data");

    /// <summary>The program an Exec value starts, read as the desktop reads it: the value's escapes first, then the
    /// quoted word's, then %% as %.</summary>
    static string ProgramOf(string execValue)
    {
        // First pass, the value's escapes. A backslash in a folder name is therefore written as
        // four: this pass leaves two, the next leaves one.
        var unescaped = new StringBuilder();
        for (int i = 0; i < execValue.Length; i++)
        {
            if (execValue[i] == '\\' && i + 1 < execValue.Length)
            {
                char next = execValue[++i];
                unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
            }
            else unescaped.Append(execValue[i]);
        }
        string value = unescaped.ToString();
        Assert.True(value.StartsWith('"') && value.EndsWith('"'), $"the program is not quoted: {value}");
        var word = new StringBuilder();
        for (int i = 1; i < value.Length - 1; i++)
        {
            char c = value[i];
            if (c == '\\') { word.Append(value[++i]); continue; }
            // These characters need a backslash that survives the first pass. For $HOME the file
            // must hold \\$HOME, which becomes \$HOME and then $HOME; with a single backslash the
            // $ arrives here bare and fails.
            Assert.False(c is '"' or '`' or '$', $"{c} unescaped inside the quotes: {value}");
            word.Append(c);
        }
        // Percent signs come last: 100%% fun becomes 100% fun.
        return word.ToString().Replace("%%", "%");
    }

    [SkippableTheory]
    [InlineData("Peel & Place")]
    [InlineData("a|b")]
    [InlineData("say \"cheese\"")]
    [InlineData("$HOME and `date`")]
    [InlineData(@"back\slash\s")]
    [InlineData("100% fun")]
    [InlineData("it's")]
    public void The_entry_points_at_the_program_whatever_its_folder_is_called_and_goes_again_with_its_icons(string name)
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        Skip.If(OperatingSystem.IsWindows(), "a shell script");
        string folder = Unpacked(name);
        var (code, said) = Run(Path.Combine(folder, "install-desktop-entry"));
        Assert.True(code == 0, said);

        string entry = Path.Combine(Data, "applications", Id + ".desktop");
        var lines = File.ReadAllLines(entry);
        var packaged = File.ReadAllLines(Path.Combine(Packaging, "share", "applications", Id + ".desktop"));
        // Only the Exec line differs from the packaged entry.
        Assert.Equal(packaged.Where(l => !l.StartsWith("Exec=")), lines.Where(l => !l.StartsWith("Exec=")));
        // Assert.Single also demands that there is exactly one Exec line.
        Assert.Equal(Path.Combine(folder, "peel-and-place"), ProgramOf(Assert.Single(lines, l => l.StartsWith("Exec="))["Exec=".Length..]));
        // The validator is an extra check; where it is not installed the test goes on without it.
        if (PackageFilesTests.OnPath("desktop-file-validate"))
        {
            using var check = Process.Start(new ProcessStartInfo("desktop-file-validate", [entry]) { RedirectStandardOutput = true })!;
            string complaint = check.StandardOutput.ReadToEnd();
            check.WaitForExit();
            Assert.True(check.ExitCode == 0, complaint);
        }
        var icons = Directory.GetFiles(Path.Combine(Data, "icons"), Id + ".*", SearchOption.AllDirectories);
        // Seven PNG sizes and the scalable SVG; adding an icon size to the share folder changes
        // this number.
        Assert.Equal(8, icons.Length);

        (code, said) = Run(Path.Combine(folder, "uninstall-desktop-entry"));
        Assert.True(code == 0, said);
        Assert.False(File.Exists(entry));
        // GetFiles throws on a missing folder, so the uninstaller has to leave the icons and
        // applications folders themselves in place.
        Assert.Empty(Directory.GetFiles(Path.Combine(Data, "icons"), Id + ".*", SearchOption.AllDirectories));
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(Data, "applications")), f => f.Contains(Id));
    }
}
