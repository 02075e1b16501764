using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// SIGTERM and SIGINT (a logout, <c>kill</c>, Ctrl+C in the terminal) as a request to close the window, so the run
/// ends as when the player closes it: the placement and progress are saved and the exit code is 0. A second signal
/// of a kind is left to its default action, so a run that stopped answering can still be ended.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly PosixSignalRegistration? _terminate, _interrupt;
    private volatile bool _requested;
    private int _terminates, _interrupts;

    public CloseSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => context.Cancel = Request(ref _terminates));
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => context.Cancel = Request(ref _interrupts));
    }

    /// <summary>Whether a close was asked for by a signal.</summary>
    public bool Requested => _requested;

    private bool Request(ref int count)
    {
        _requested = true;
        return Interlocked.Increment(ref count) == 1;
    }

    public void Dispose()
    {
        _terminate?.Dispose();
        _interrupt?.Dispose();
    }
}
