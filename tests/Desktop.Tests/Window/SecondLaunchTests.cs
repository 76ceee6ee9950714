using System.Diagnostics;
using System.Runtime.InteropServices;
using PeelPlace.App;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>
/// A second start of the game while one runs on the same data folder, as a start from the menu does it: the running
/// copy's window comes to the front (above a window that covered it), and the second ends with its one line and
/// exit code 75. The running window also carries the application id as its class, which docks match with the menu
/// entry.
/// </summary>
[Collection(WithoutTheWindowCollection.Name)]
public sealed unsafe partial class SecondLaunchTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("pp-second-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "peel-and-place.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["PEELPLACE_LOG"] = "error";
        return Process.Start(info)!;
    }

    [SkippableFact]
    public void A_second_launch_brings_the_running_window_to_the_front_and_exits_75_with_its_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window is raised on X11");
        Skip.IfNot(DisplayCheck.HasDisplay(), WindowFixture.NoDisplayReason);
        string data = Path.Combine(root, "data");
        using var first = Start("--data-dir", data, "--windowed");
        try
        {
            var waited = Stopwatch.StartNew();
            (string Instance, string Class)? windowClass = null;
            // The window layer names the window after its title when it makes it; the game renames it before showing it.
            while (waited.Elapsed < TimeSpan.FromSeconds(40) && !first.HasExited && (windowClass = X11AppWindow.ClassOf(first.Id))?.Class != DesktopOptions.ApplicationId)
                Thread.Sleep(100);
            Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");
            Assert.Equal((DesktopOptions.ApplicationId, DesktopOptions.ApplicationId), windowClass);
            Thread.Sleep(1000); // the window is shown, placed and drawing

            using var cover = new CoveringWindow();
            Assert.True(cover.IsAbove(first.Id), "the covering window is not above the game's");

            using var second = Start("--data-dir", data);
            Assert.True(second.WaitForExit(30_000), "the second copy did not end");
            string said = second.StandardError.ReadToEnd();
            Assert.Equal(ExitCodes.AlreadyRunning, second.ExitCode);
            string line = Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running with this data folder", line);
            Assert.Contains("its window is brought to the front", line);
            Assert.False(cover.IsAbove(first.Id), "the game's window was not brought above the covering window");
            Assert.False(first.HasExited);
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
            first.WaitForExit(10_000);
        }
    }

    /// <summary>A plain X window over the whole screen, mapped on top, as another program's window would be.</summary>
    sealed class CoveringWindow : IDisposable
    {
        readonly IntPtr display = XOpenDisplay(IntPtr.Zero);
        readonly nuint window;

        public CoveringWindow()
        {
            Assert.NotEqual(IntPtr.Zero, display);
            window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 3000, 3000, 0, 0, 0);
            XMapRaised(display, window);
            XSync(display, 0);
            Thread.Sleep(200);
        }

        /// <summary>Whether this window stands above the top-level window of the process (later in the root's
        /// stacking order, which lists the bottom first).</summary>
        public bool IsAbove(int processId)
        {
            XSync(display, 0);
            Assert.NotEqual(0, XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nuint* children, out uint count));
            try
            {
                nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
                int mine = -1, game = -1;
                for (int i = 0; i < count; i++)
                {
                    if (children[i] == window) mine = i;
                    else if (ProcessOf(children[i], pidAtom) == processId) game = i;
                }
                Assert.True(mine >= 0 && game >= 0, $"windows not found among the top-level ones (mine {mine}, the game's {game})");
                return mine > game;
            }
            finally { XFree((IntPtr)children); }
        }

        long ProcessOf(nuint w, nuint atom)
        {
            if (XGetWindowProperty(display, w, atom, 0, 1, 0, 6, out _, out int format, out nuint items, out _, out IntPtr data) != 0) return -1;
            try { return data != IntPtr.Zero && format == 32 && items >= 1 ? Marshal.ReadIntPtr(data) : -1; }
            finally { if (data != IntPtr.Zero) XFree(data); }
        }

        public void Dispose()
        {
            XDestroyWindow(display, window);
            XCloseDisplay(display);
        }
    }

    const string LibX11 = "libX11.so.6";
    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(LibX11)] private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);
    [LibraryImport(LibX11)] private static partial int XMapRaised(IntPtr display, nuint window);
    [LibraryImport(LibX11)] private static partial int XDestroyWindow(IntPtr display, nuint window);
    [LibraryImport(LibX11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(LibX11)] private static partial int XFree(IntPtr data);
    [LibraryImport(LibX11)] private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
}
