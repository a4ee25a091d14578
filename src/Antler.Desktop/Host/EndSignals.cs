using System.Runtime.InteropServices;

namespace Antler.Desktop;

/// <summary>
/// A logout, <c>kill</c>, Ctrl+C, a closed terminal (and on Windows a closed console) ask the window to end as its close
/// button does: the loop sees <see cref="Requested"/> at the next frame and the usual close saves everything.
/// </summary>
internal sealed class EndSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly ManualResetEventSlim _closed = new();
    private volatile string? _requested;

    public EndSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The signal that asked for the end ("SIGTERM"), or null.</summary>
    public string? Requested => _requested;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested ??= context.Signal.ToString();
        // Windows ends the process as soon as a console-close handler returns: hold it until the save is done.
        if (OperatingSystem.IsWindows()) _closed.Wait(TimeSpan.FromSeconds(4.5));
    }

    /// <summary>Called once everything is saved.</summary>
    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _closed.Set();
    }
}
