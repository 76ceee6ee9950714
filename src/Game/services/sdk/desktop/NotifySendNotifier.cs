/*
 * Starts notify-send for each notification and, to withdraw them, gdbus once per remembered id.
 * Both programs are looked up once, in the constructor; when notify-send is missing, Show does
 * nothing. Show and WithdrawAll hand their work to Run, which waits for the program on a pool
 * thread and may pass its output to RememberId. The ids and the running tasks are therefore shared
 * between threads and touched only under the gate.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// Shows notifications with the desktop's notify-send, when that program is on PATH. Programs are always started
/// directly with an argument list, never through a shell, so titles and texts reach them as they are. Where
/// notify-send can print the id of what it showed and gdbus is present, shown notifications can be withdrawn.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    public const string AppName = "Peel & Place";

    readonly string? notifySend;
    readonly string? gdbus;
    readonly object gate = new();
    readonly List<uint> shownIds = new();
    /// <summary>
    /// Null until the first Show has found out; the answer then holds for the life of this object.
    /// </summary>
    bool? printsIds;

    /// <param name="searchPath">folders to look in; PATH when null</param>
    public NotifySendNotifier(string? searchPath = null)
    {
        notifySend = ExecutableSearch.Find("notify-send", searchPath);
        gdbus = ExecutableSearch.Find("gdbus", searchPath);
    }

    public bool IsAvailable => notifySend != null;

    /// <summary>Ids of the notifications shown and not yet withdrawn.</summary>
    public IReadOnlyList<uint> ShownIds { get { lock (gate) return shownIds.ToArray(); } }

    /// <summary>notify-send's arguments; "--" keeps a title that starts with "-" from reading as an option.</summary>
    public static List<string> Arguments(string title, string body, string? iconPath, bool printId)
    {
        var args = new List<string> { "--app-name=" + AppName, "--urgency=normal" };
        if (!string.IsNullOrEmpty(iconPath)) args.Add("--icon=" + iconPath);
        if (printId) args.Add("--print-id");
        args.Add("--");
        args.Add(title);
        args.Add(body);
        return args;
    }

    public static List<string> CloseArguments(uint id) =>
    [
        "call", "--session",
        "--dest", "org.freedesktop.Notifications",
        "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.CloseNotification",
        id.ToString(CultureInfo.InvariantCulture),
    ];

    public void Show(string title, string body, string? iconPath)
    {
        if (notifySend == null) return;
        // Ids are only asked for when gdbus can use them. Without it the help text is not even
        // read, and shownIds stays empty.
        bool printId = printsIds ??= gdbus != null && HelpMentionsPrintId(notifySend);
        Run(notifySend, Arguments(title, body, iconPath, printId), printId ? RememberId : null);
    }

    public void WithdrawAll()
    {
        uint[] ids;
        // Copied and cleared in one step under the lock, so an id added meanwhile by a finishing
        // run is either in this batch or kept for the next call, and none is closed twice.
        lock (gate)
        {
            ids = shownIds.ToArray();
            shownIds.Clear();
        }
        if (gdbus == null) return;
        foreach (var id in ids) Run(gdbus, CloseArguments(id), null);
    }

    /// <summary>Waits for the finished run of every program started so far (tests).</summary>
    public Task WhenIdle()
    {
        // Covers the runs listed at this moment; one started afterwards needs another call.
        lock (gate) return Task.WhenAll(running.ToArray());
    }

    readonly List<Task> running = new();

    /// <summary>
    /// Runs on a pool thread once notify-send has ended. Only lines made purely of digits count:
    /// "42\n" adds 42, while "-1" or a line of text is skipped.
    /// </summary>
    void RememberId(string output)
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (uint.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out uint id))
                lock (gate) shownIds.Add(id);
    }

    /// <summary>
    /// Asks the program itself, since not every notify-send knows the option. This waits on the
    /// caller's thread for up to two seconds; a timeout or a failed start counts as no.
    /// </summary>
    static bool HelpMentionsPrintId(string program)
    {
        try
        {
            using var process = Process.Start(StartInfo(program, ["--help"]))!;
            // Both streams are read while the program runs, because a full pipe would block it and
            // it would never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return false;
            }
            return output.Result.Contains("--print-id", StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns without waiting for the program. Failures to start and non-zero exit codes end up in
    /// the log, not with the caller.
    /// </summary>
    void Run(string program, List<string> args, Action<string>? onOutput)
    {
        var task = Task.Run(async () =>
        {
            try
            {
                using var process = Process.Start(StartInfo(program, args))!;
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync();
                if (process.ExitCode != 0) Log.Warn($"{Path.GetFileName(program)} ended with {process.ExitCode}: {(await errors).Trim()}");
                onOutput?.Invoke(await output);
            }
            catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warn($"{Path.GetFileName(program)} cannot be started: {ex.Message}");
            }
        });
        lock (gate)
        {
            // Finished tasks are dropped at each new run, so the list does not grow with the
            // number of notifications.
            running.RemoveAll(t => t.IsCompleted);
            running.Add(task);
        }
    }

    static ProcessStartInfo StartInfo(string program, IEnumerable<string> args)
    {
        // Redirecting the streams requires UseShellExecute to be false. Each ArgumentList entry
        // arrives as one argument, so a title with spaces or quotes needs no escaping.
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}
