using System.Runtime.InteropServices;
using PeelPlace.Engine;

namespace PeelPlace.App;

/// <summary>
/// Ctrl+C and a polite kill (SIGINT, SIGTERM, a closing terminal) end the main loop the normal way, so pending
/// writes are saved and the services flush, instead of the process dying with them unsaved. A script stops at its
/// next frame the same way.
/// </summary>
public static class QuitSignals
{
    static int received;

    /// <summary>The number of the last quit signal received (SIGHUP 1, SIGINT 2, SIGTERM 15), or 0.</summary>
    public static int Received => Volatile.Read(ref received);

    public static IDisposable Install(Runtime runtime)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15) })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true; // keep the process; the loop ends at its next frame
                    Volatile.Write(ref received, number);
                    runtime.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() { foreach (var r in list) r.Dispose(); }
    }
}
