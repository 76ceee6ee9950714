using Raylib_cs;

namespace PeelPlace.Desktop;

/// <summary>
/// The window begun before the program knows all it will do: raylib's window set-up (the X connection and the GL
/// driver's start-up, some 80 ms and the longest step of a start) runs hidden on a thread of its own from the
/// program's first line, while the command line is read and the data folder is checked and locked.
/// <see cref="DesktopPlatform.Create"/> takes it over (<see cref="DesktopOptions.Ahead"/>): it is then given its
/// title, class, size and place and shown, as a window opened there would be. A program that ends without taking it
/// (help, a usage error, another copy running) closes it unseen when this is disposed. One per process.
/// </summary>
public sealed class WindowAhead : IDisposable
{
    readonly X11Probe.Connection probe;
    readonly TaskCompletionSource<Action?> next = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Task thread;
    Exception? failure;
    bool taken, disposed;

    WindowAhead(X11Probe.Connection probe)
    {
        this.probe = probe;
        thread = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Begins the window; null where it cannot be begun here (no display that answers, no GLX: the platform
    /// then opens its window, or says why it cannot, as it would without this).</summary>
    public static WindowAhead? Begin()
    {
        if (!OperatingSystem.IsLinux() || !DisplayCheck.HasDisplay() || !GlxContext.IsAvailable) return null;
        // Held until the window is open (see X11Probe).
        var probe = X11Probe.Connect(Environment.GetEnvironmentVariable("DISPLAY"));
        return probe == null ? null : new WindowAhead(probe);
    }

    void Run()
    {
        try { RaylibWindow.Create(540, 960, new DesktopOptions().Title); }
        catch (NoDisplayException e) { failure = e; }
        var then = next.Task.GetAwaiter().GetResult();
        if (then != null) then();
        else if (failure == null) Raylib.CloseWindow();
    }

    /// <summary>
    /// Takes the window over: <paramref name="onItsThread"/> runs on the window's thread once it is made (with its GL
    /// context current there), or the failure to make it comes out of the task. Once only.
    /// </summary>
    internal Task<T> Take<T>(Func<T> onItsThread)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (taken) throw new InvalidOperationException("the window begun ahead was taken over already");
        taken = true;
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        next.SetResult(() =>
        {
            try
            {
                if (failure != null) throw failure;
                result.SetResult(onItsThread());
            }
            catch (Exception e) { result.SetException(e); }
            finally { probe.Dispose(); }
        });
        return result.Task;
    }

    /// <summary>The probe's connection, for the screen's size and work area while the window is being made.</summary>
    internal X11Probe.Connection Probe => probe;

    /// <summary>Not taken over: the window is closed unseen (waiting for it to be made first). Taken: nothing to do,
    /// the platform owns it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (taken) return;
        next.SetResult(null);
        thread.Wait();
        probe.Dispose();
    }
}
