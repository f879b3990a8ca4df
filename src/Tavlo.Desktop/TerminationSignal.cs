using System.Runtime.InteropServices;

namespace Tavlo.Desktop;

/// <summary>
/// SIGTERM (a plain `kill`, a session ending) asks the program to quit as closing its window does, so that what
/// it saves at quit is written; the frame loop checks <see cref="Requested"/>.
/// </summary>
internal sealed class TerminationSignal : IDisposable
{
    private readonly PosixSignalRegistration registration;
    private volatile bool requested;

    public TerminationSignal() =>
        registration = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            requested = true;
        });

    public bool Requested => requested;

    public void Dispose() => registration.Dispose();
}
