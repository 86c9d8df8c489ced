using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Threading;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Turns SIGINT, SIGQUIT, SIGTERM and SIGHUP alike into a stop at the end of the current frame, so every one of
/// them ends the run the same clean way: the save, the trace's final state, the <c>--record</c> script, then exit
/// 128 + the signal's number (130, 131, 143, 129), as a shell reports a run a signal ended. A second signal while
/// the run is closing is left to do what it does by default (end the process at once), for a run that hangs.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number)[] Handled =
    [
        (PosixSignal.SIGINT, 2),
        (PosixSignal.SIGQUIT, 3),
        (PosixSignal.SIGTERM, 15),
        (PosixSignal.SIGHUP, 1),
    ];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action _stop;
    private int _received;

    /// <param name="stop">Asks the run to stop after its current frame; called on the signal's thread.</param>
    public StopSignals(Action stop)
    {
        _stop = stop;
        foreach (var (signal, number) in Handled)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, number)));
        }
    }

    /// <summary>The exit code of a run a signal ended (128 + its number), or null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref _received) is var n and > 0 ? 128 + n : null;

    private void OnSignal(PosixSignalContext context, int number)
    {
        if (Interlocked.CompareExchange(ref _received, number, 0) != 0)
        {
            return;
        }

        context.Cancel = true;
        _stop();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
