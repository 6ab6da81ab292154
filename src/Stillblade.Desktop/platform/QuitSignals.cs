using System.Runtime.InteropServices;

namespace Stillblade.Desktop.Platform;

/// <summary>
/// Turns a terminate, interrupt or hang-up signal into a normal quit through the main loop, so that the last
/// attempt is recorded and the last save reaches the disk instead of the process ending mid-frame.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    /// <summary>Starts listening for the signals until disposed.</summary>
    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Request),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Request),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Request),
        ];
    }

    /// <summary>A signal asked the program to quit.</summary>
    public bool Requested => requested;

    /// <summary>Stops listening; a later signal ends the process the usual way.</summary>
    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations) registration.Dispose();
    }

    private void Request(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
