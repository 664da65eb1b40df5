using System.Runtime.InteropServices;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;

namespace LoopRacer;

/// <summary>
/// Ctrl+C, a terminal closing and a polite kill (SIGINT, SIGHUP, SIGTERM) end the game through its normal
/// quit, so the quit notifications, the analytics service's exit event and the report still happen. The
/// signal arrives on another thread; the quit itself is asked for at the start of the next frame, on the
/// game's thread. A second signal while the game is still quitting ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _received;
    private PosixSignal _first;

    private QuitSignals()
    {
    }

    public static QuitSignals Install(GameHost host)
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on some systems; the others still count.
            }
        }
        host.Loop.FrameStarting += signals.QuitIfAsked;
        return signals;
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
            return; // not cancelled: the default action ends the process
        _first = context.Signal;
        context.Cancel = true;
    }

    private void QuitIfAsked()
    {
        if (_received == 0 || Application.quitRequested)
            return;
        Log.Info($"{_first} received: quitting");
        Application.Quit();
    }
}
