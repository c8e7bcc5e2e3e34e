using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// Ctrl+C, Ctrl+\ (the quit signal), a termination signal or a hang-up (the terminal closed, the
/// session ended) from outside, turned into a normal quit at the next frame so the game still
/// hears OnApplicationQuit and writes its save.
/// </summary>
internal sealed class StopRequest : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    public bool IsRequested => _requested;

    public static StopRequest ListenToSignals()
    {
        var stop = new StopRequest();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            stop._registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // A second signal while the first is pending ends the process the usual way.
                context.Cancel = !stop._requested;
                stop._requested = true;
            }));
        }

        return stop;
    }

    public void Request() => _requested = true;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }
}
