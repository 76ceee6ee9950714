using System.Diagnostics;
using System.Xml.Linq;
using PeelPlace.Desktop.Tests.Architecture;

namespace PeelPlace.Desktop.Tests.Packaging;

/// <summary>
/// The files the package installs for the desktop: one application id for the menu entry, its metainfo, the icons
/// and the window's class; a menu entry and metainfo the desktop's own checkers accept; an icon drawn for every size.
/// </summary>
public sealed class PackageFilesTests
{
    const string Id = DesktopOptions.ApplicationId;

    static string Share => Path.Combine(SourceTree.Root!, "packaging", "linux", "share");
    static string Entry => Path.Combine(Share, "applications", Id + ".desktop");
    static string Metainfo => Path.Combine(Share, "metainfo", Id + ".metainfo.xml");

    /// <summary>
    /// Translated keys keep their suffix, so Comment and Comment[de] are separate entries; a
    /// repeated key makes ToDictionary throw.
    /// </summary>
    static Dictionary<string, string> EntryKeys() => File.ReadAllLines(Entry)
        .Where(l => l.Contains('=') && !l.StartsWith('#'))
        .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    [SkippableFact]
    public void The_menu_entry_the_metainfo_the_icons_and_the_window_class_share_one_application_id()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        var keys = EntryKeys();
        Assert.Equal(Id, keys["Icon"]);
        // A desktop matches an open window to its menu entry by this key, so it has to equal the
        // class the window is given.
        Assert.Equal(new DesktopOptions().WindowClass, keys["StartupWMClass"]);
        Assert.Equal(Id, new DesktopOptions().WindowClass);
        Assert.Equal("Game;LogicGame;", keys["Categories"]);
        Assert.Equal("peel-and-place", keys["Exec"]);

        var component = XDocument.Load(Metainfo).Root!;
        Assert.Equal(Id, component.Element("id")!.Value);
        // The launchable is the entry's file name, so unlike the id and the Icon key it carries
        // the .desktop suffix.
        Assert.Equal(Id + ".desktop", component.Element("launchable")!.Value);
        Assert.Equal("peel-and-place", component.Element("provides")!.Element("binary")!.Value);

        // The folder name promises the size: 48x48 must hold a PNG of 48 by 48. The SVG has no
        // fixed size, so its presence is enough.
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            string png = Path.Combine(Share, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");
            var (width, height) = PngSize(png);
            Assert.True(width == size && height == size, $"{png} is {width} × {height}");
        }
        Assert.True(File.Exists(Path.Combine(Share, "icons", "hicolor", "scalable", "apps", Id + ".svg")));
    }

    [SkippableFact]
    public void The_small_icons_are_drawn_for_their_size_not_scaled_from_the_large_drawing()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        string drawings = Path.Combine(SourceTree.Root!, "packaging", "linux", "icons");
        foreach (int size in new[] { 16, 32, 48 })
        {
            string own = Path.Combine(drawings, $"sticker-book-{size}.svg");
            Assert.True(File.Exists(own), $"no drawing of its own for {size} px");
            // Compares the SVG sources as text, so a plain copy of the large drawing under a small
            // size's name fails.
            Assert.NotEqual(File.ReadAllText(Path.Combine(drawings, "sticker-book.svg")), File.ReadAllText(own));
        }
    }

    [SkippableFact]
    public void The_copyright_file_names_every_font_and_the_art_that_the_game_ships()
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        string copyright = File.ReadAllText(Path.Combine(SourceTree.Root!, "packaging", "linux", "copyright"));
        // The family is the file name up to its first hyphen, so Name-Bold.ttf and
        // Name-Regular.ttf count once, as Name. The search below keeps the hyphen, so a longer
        // family name that starts alike does not satisfy it.
        var families = Directory.GetFiles(Path.Combine(SourceTree.Root!, "assets", "fonts"), "*.ttf")
            .Select(f => Path.GetFileNameWithoutExtension(f).Split('-')[0]).Distinct();
        Assert.Equal([], families.Where(family => !copyright.Contains($"assets/fonts/{family}-", StringComparison.Ordinal)).ToArray());
        foreach (var part in new[] { "assets/stickers/", "libraylib.so", "Raylib-cs.dll", "StbImageSharp.dll", "StbTrueTypeSharp.dll", "System.CommandLine.dll", "License: MIT", "License: Zlib", "License: OFL-1.1" })
            Assert.Contains(part, copyright);
    }

    /// <summary>
    /// A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
    /// type, which puts the width at offset 16 and the height at 20, both big-endian. 24 bytes
    /// therefore suffice; ReadExactly throws on a shorter file.
    /// </summary>
    static (int, int) PngSize(string path)
    {
        var head = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(head);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>
    /// Each row pairs a program with the file it checks, relative to Share.
    /// </summary>
    public static TheoryData<string, string> Checkers() => new()
    {
        { "desktop-file-validate", "applications/" + Id + ".desktop" },
        { "appstreamcli", "metainfo/" + Id + ".metainfo.xml" },
    };

    [SkippableTheory]
    [MemberData(nameof(Checkers))]
    public void The_desktop_s_own_checkers_accept_the_entry_and_the_metainfo(string checker, string file)
    {
        Skip.If(SourceTree.Root == null, "the sources are not beside the tests");
        Skip.IfNot(OnPath(checker), $"{checker} is not installed (Debian: desktop-file-utils, appstream); CI's package check runs it");
        var info = new ProcessStartInfo(checker) { RedirectStandardOutput = true, RedirectStandardError = true };
        // With --no-net the validator does not try the links in the metainfo, so the result does
        // not depend on a connection.
        if (checker == "appstreamcli") foreach (var a in new[] { "validate", "--no-net" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(Path.Combine(Share, file));
        using var run = Process.Start(info)!;
        string said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(60_000));
        Assert.True(run.ExitCode == 0, said);
    }

    /// <summary>
    /// An unset PATH counts as empty and gives false. Empty parts are passed over because combining
    /// one with the program's name would look in the current folder.
    /// </summary>
    internal static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d != "" && File.Exists(Path.Combine(d, program)));
}
