using System.Runtime.InteropServices;

namespace Tamewood.Desktop;

/// <summary>
/// SIGTERM and SIGINT end the game the way closing the window does: the running loop sees <see cref="Token"/>
/// cancelled, stops after its frame, and the normal quit writes what is pending and the state dump. A second
/// signal while that quit runs ends the process at once, so a stuck game can still be stopped.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly PosixSignalRegistration[] registrations;

    public ShutdownSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>Cancelled by the first SIGTERM or SIGINT.</summary>
    public CancellationToken Token => stop.Token;

    private void Handle(PosixSignalContext context)
    {
        if (stop.IsCancellationRequested) return; // the second one: default handling ends the process
        context.Cancel = true;
        stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        stop.Dispose();
    }
}
