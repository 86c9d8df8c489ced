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
/// waits for uses every worker; one made ahead (tomorrow's) uses two, leaving the cores to the game. A date's stage
/// follows the remote codes: when they change, a date settled before is settled again on its next look.
/// </summary>
internal sealed class DailyStageService : IDailyStages, IDisposable
{
    private const int AheadWorkers = 2;

    private readonly DailyLibrary _library;
    private readonly IClock _clock;
    private readonly Func<string> _codesText;
    private readonly object _gate = new();
    private readonly Dictionary<DateOnly, double> _progress = new();

    /// <summary>The dates whose stage is ready, each with the request it was settled for.</summary>
    private readonly Dictionary<DateOnly, DailyRequest> _ready = new();

    /// <summary>What each date asked for is to be, the latest word: the worker settles a date for this.</summary>
    private readonly Dictionary<DateOnly, DailyRequest> _wanted = new();
    private readonly LinkedList<DateOnly> _queue = new();
    private readonly CancellationTokenSource _cancel = new();
    private Thread? _thread;

    /// <summary>The date being made ahead of its day and how to stop it, so a stage the player waits for goes first.</summary>
    private (DateOnly Date, CancellationTokenSource Stop)? _ahead;

    private DailyCodes _codes = DailyCodes.None;

    private readonly bool _waits;

    /// <param name="codesText">The remote daily stage codes as they stand; read on the game's thread only.</param>
    /// <param name="waits">A run without a window: a code's proof is replayed in the frame that asks for its date.</param>
    public DailyStageService(DailyLibrary library, IClock clock, Func<string> codesText, bool waits)
    {
        _library = library;
        _clock = clock;
        _codesText = codesText;
        _waits = waits;
    }

    public double Progress(DateOnly date)
    {
        var request = Request(date);
        bool stale;
        lock (_gate)
        {
            if (_ready.TryGetValue(date, out var done) && done == request)
            {
                return 1.0;
            }

            stale = _ready.Remove(date);
        }

        if (stale)
        {
            // The remote codes (or the player's clear) changed since: it is settled again.
            Settle(request);
        }

        lock (_gate)
        {
            return _ready.ContainsKey(date) ? 1.0 : _progress.TryGetValue(date, out var share) ? share : 0.0;
        }
    }

    public void Prepare(DateOnly date)
    {
        if (Progress(date) >= 1.0)
        {
            return;
        }

        Settle(Request(date));
    }

    /// <summary>
    /// Settles the request here and now when that needs neither a proof replay nor the generator (a stored stage
    /// that stays, a checked code to store), so a stored day is ready at once; else queues it. A run without a
    /// window replays a code's proof here too, in the frame that asks, so its frames stay the same from run to run.
    /// </summary>
    private void Settle(DailyRequest request)
    {
        var date = request.Date;
        if (_waits)
        {
            _library.CheckNow(request);
        }

        lock (_gate)
        {
            if (_progress.TryGetValue(date, out var share) && share >= 0)
            {
                Enqueue(request);
                return;
            }
        }

        if (!_library.IsQuick(request))
        {
            lock (_gate)
            {
                Enqueue(request);
            }

            return;
        }

        var path = _library.Ensure(request, 1, null, CancellationToken.None);
        lock (_gate)
        {
            _wanted[date] = request;
            if (path is null)
            {
                _progress[date] = -1.0;
            }
            else
            {
                _progress.Remove(date);
                _ready[date] = request;
            }
        }
    }

    public string? StagePath(DateOnly date) => Progress(date) >= 1.0 ? _library.StagePath(date) : null;

    public int? Budget(DateOnly date) => Progress(date) >= 1.0 ? _library.Budget(date) : null;

    /// <summary>What the date's stage is to be as things stand. On the game's thread: it reads the player's save.</summary>
    private DailyRequest Request(DateOnly date)
    {
        var text = _codesText();
        if (!string.Equals(text, _codes.Text, StringComparison.Ordinal))
        {
            _codes = DailyCodes.Parse(text);
        }

        return _codes.Request(date, DailyStreak.StageDate(_clock.Now), DailyStreak.Counted(date));
    }

    /// <summary>Queues the date (or moves it to the front when it waits or is under way). Called under the lock.</summary>
    private void Enqueue(DailyRequest request)
    {
        var date = request.Date;
        _wanted[date] = request;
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

    private void Work()
    {
        while (!_cancel.IsCancellationRequested)
        {
            DateOnly date;
            DailyRequest request;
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
                request = _wanted[date];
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
                path = _library.Ensure(request, ahead ? AheadWorkers : DailyWorkers.DefaultCount, share => Set(date, Math.Min(share, 0.99)), stop.Token);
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
                if (_wanted[date] != request)
                {
                    // Asked for otherwise while it was made: made again for the latest word.
                    _progress[date] = 0.0;
                    _queue.AddFirst(date);
                }
                else if (path is null)
                {
                    _progress[date] = -1.0;
                }
                else
                {
                    _progress.Remove(date);
                    _ready[date] = request;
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
