using System.Runtime.InteropServices;
using PeelPlace.Engine;

namespace PeelPlace.App;

/// <summary>
/// Ctrl+C and a polite kill (SIGINT, SIGTERM, a closing terminal) end the main loop the normal way, so pending
/// writes are saved and the services flush, instead of the process dying with them unsaved.
/// </summary>
public static class QuitSignals
{
    public static IDisposable Install(Runtime runtime)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true; // keep the process; the loop ends at its next frame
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
