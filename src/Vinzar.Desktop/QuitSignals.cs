using System.Runtime.InteropServices;
using Vinzar.Platform.Runtime;

namespace Vinzar.Desktop;

/// <summary>
/// Treats SIGTERM, SIGINT (Ctrl+C) and SIGHUP (the terminal closing) as the player quitting: the signal only raises a
/// flag, and the frame loop, which polls it between frames, quits the usual way, so the game saves and the process
/// exits with 0. A second signal of any of these kinds is not held back: it ends the process at once, for a game
/// that no longer reaches its frame loop.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _Registrations = new();
    // Set on the runtime's signal thread, read by the frame loop.
    volatile int _Signal;
    bool _Logged;

    QuitSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the others still quit cleanly.
            }
        }
    }

    /// <summary>Starts listening; dispose to give the signals their default meaning back.</summary>
    public static QuitSignals Listen() => new();

    /// <summary>True once a quit signal arrived.</summary>
    public bool Received => _Signal != 0;

    /// <summary>True once a quit signal arrived; the first call that sees it logs the quit.</summary>
    public bool Check()
    {
        if (!Received) return false;
        if (!_Logged)
        {
            _Logged = true;
            Log.Info($"Quitting on {(PosixSignal)_Signal}");
        }
        return true;
    }

    void OnSignal(PosixSignalContext context)
    {
        if (_Signal != 0) return;
        _Signal = (int)context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _Registrations) r.Dispose();
        _Registrations.Clear();
    }
}
