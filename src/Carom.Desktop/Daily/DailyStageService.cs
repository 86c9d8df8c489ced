using System;
using System.Collections.Generic;
using System.Threading;
using Carom.Game.Flow;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Timing;

namespace Carom.Desktop.Daily;

/// <summary>
/// Makes the daily stages the game asks for, one at a time on a background thread of its own (the proof runs in
/// worker processes), so the window never waits on it; the last date asked for goes first. A stage the player
/// waits for uses every worker; one made ahead (tomorrow's) uses two, leaving the cores to the game.
/// </summary>
internal sealed class DailyStageService : IDailyStages, IDisposable
{
    private const int AheadWorkers = 2;

    private readonly DailyLibrary _library;
    private readonly IClock _clock;
    private readonly object _gate = new();
    private readonly Dictionary<DateOnly, double> _progress = new();
    private readonly HashSet<DateOnly> _ready = new();
    private readonly LinkedList<DateOnly> _queue = new();
    private readonly CancellationTokenSource _cancel = new();
    private Thread? _thread;

    /// <summary>The date being made ahead of its day and how to stop it, so a stage the player waits for goes first.</summary>
    private (DateOnly Date, CancellationTokenSource Stop)? _ahead;

    public DailyStageService(DailyLibrary library, IClock clock)
    {
        _library = library;
        _clock = clock;
    }

    public double Progress(DateOnly date)
    {
        lock (_gate)
        {
            if (_ready.Contains(date))
            {
                return 1.0;
            }

            if (_progress.TryGetValue(date, out var share))
            {
                return share;
            }
        }

        if (_library.Has(date))
        {
            lock (_gate)
            {
                _ready.Add(date);
            }

            return 1.0;
        }

        return 0.0;
    }

    public void Prepare(DateOnly date)
    {
        if (Progress(date) >= 1.0)
        {
            return;
        }

        lock (_gate)
        {
            if (_progress.TryGetValue(date, out var share) && share >= 0)
            {
                // Under way or waiting: the last asked for goes first.
                if (_queue.Remove(date))
                {
                    _queue.AddFirst(date);
                }

                return;
            }

            _progress[date] = 0.0;
            _queue.AddFirst(date);
            if (_ahead is { } ahead && date <= DailyStreak.StageDate(_clock.Now))
            {
                // Tomorrow's can wait: it is made again after this one.
                ahead.Stop.Cancel();
            }

            if (_thread is null)
            {
                _thread = new Thread(Work) { IsBackground = true, Name = "daily stages", Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    public string? StagePath(DateOnly date) => Progress(date) >= 1.0 ? _library.StagePath(date) : null;

    private void Work()
    {
        while (!_cancel.IsCancellationRequested)
        {
            DateOnly date;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_cancel.IsCancellationRequested)
                {
                    Monitor.Wait(_gate, 500);
                }

                if (_cancel.IsCancellationRequested)
                {
                    return;
                }

                date = _queue.First!.Value;
                _queue.RemoveFirst();
            }

            var ahead = date > DailyStreak.StageDate(_clock.Now);
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            lock (_gate)
            {
                _ahead = ahead ? (date, stop) : null;
            }

            string? path = null;
            try
            {
                path = _library.Ensure(date, ahead ? AheadWorkers : DailyWorkers.DefaultCount, share => Set(date, Math.Min(share, 0.99)), stop.Token);
            }
            catch (OperationCanceledException) when (!_cancel.IsCancellationRequested)
            {
                lock (_gate)
                {
                    _ahead = null;
                    _progress[date] = 0.0;
                    _queue.AddLast(date);
                }

                continue;
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is InvalidOperationException or System.IO.IOException or UnauthorizedAccessException)
            {
                Log.Error($"The daily stage of {DailyStreak.Key(date)} could not be made: {e.Message}");
            }

            lock (_gate)
            {
                _ahead = null;
                if (path is null)
                {
                    _progress[date] = -1.0;
                }
                else
                {
                    _progress.Remove(date);
                    _ready.Add(date);
                }
            }
        }
    }

    private void Set(DateOnly date, double share)
    {
        lock (_gate)
        {
            _progress[date] = share;
        }
    }

    public void Dispose()
    {
        _cancel.Cancel();
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }

        _thread?.Join(TimeSpan.FromSeconds(10));
        _cancel.Dispose();
    }
}
