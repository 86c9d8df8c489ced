using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Carom.Solving.Play;
using Carom.Solving.Search;

namespace Carom.Solving.Work;

/// <summary>
/// Worker processes, one per core, each playing batches of plays it reads as JSON lines on its standard input
/// (<see cref="WorkerLoop"/>); the program that makes the pool says how a worker starts. The game's engine is one
/// per process, so processes, not threads, use the cores. A batch is cut into small chunks, so several stages share the workers and none waits idle.
/// </summary>
/// <remarks>
/// Chunks go out stage by stage in the order the stages first asked, not first come first served: the stage that
/// started first (the solver starts the biggest first) has every worker its batches can use, and the others fill
/// in while it waits between batches. Handing chunks out in any order changes no result.
/// </remarks>
public sealed class WorkerPool : IPlayExecutor, IDisposable
{
    private const int ChunkSize = 6;

    private readonly int _count;

    private readonly PriorityQueue<Chunk, (int Rank, long Id)> _queue = new();
    private readonly Dictionary<string, int> _ranks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _busyByStage = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly List<(Process Process, Thread Thread)> _workers = new();
    private readonly long _started = Stopwatch.GetTimestamp();
    private long _nextId;
    private long _busy;
    private bool _closed;

    /// <param name="count">How many workers to start.</param>
    /// <param name="startWorker">How to start one worker: a program that runs <see cref="WorkerLoop.Serve"/> on its standard input and output.</param>
    public WorkerPool(int count, Func<ProcessStartInfo> startWorker)
    {
        _count = count;
        for (var i = 0; i < count; i++)
        {
            var info = startWorker();
            info.RedirectStandardInput = true;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = false;
            info.UseShellExecute = false;
            var process = Process.Start(info) ?? throw new InvalidOperationException("a worker process did not start");
            var thread = new Thread(() => Serve(process)) { IsBackground = true, Name = $"worker {i}" };
            _workers.Add((process, thread));
            thread.Start();
        }
    }

    /// <summary>The workers' process ids, so whoever started the pool can tell they are gone.</summary>
    public IReadOnlyList<int> ProcessIds => _workers.ConvertAll(w => w.Process.Id);

    /// <summary>How busy the workers were since the pool started: the share of their time spent on chunks, 0 to 1.</summary>
    public double Utilisation
    {
        get
        {
            var wall = Stopwatch.GetElapsedTime(_started).TotalSeconds * _count;
            return wall <= 0 ? 0 : Math.Min(1.0, Seconds(Interlocked.Read(ref _busy)) / wall);
        }
    }

    /// <summary>Worker-seconds spent on the plays of one stage file (0 for a file never played here).</summary>
    public double BusySeconds(string stageFile)
    {
        lock (_gate)
        {
            return _busyByStage.TryGetValue(stageFile, out var ticks) ? Seconds(ticks) : 0;
        }
    }

    public IReadOnlyList<PlayResult> Run(string stageFile, IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
    {
        var results = new PlayResult[plays.Count];

        // A small batch (a few traces, a proof's candidates) is spread over every worker rather than left to one.
        var size = Math.Clamp((plays.Count + _count - 1) / Math.Max(1, _count), 1, ChunkSize);
        var chunks = (plays.Count + size - 1) / size;
        if (chunks == 0)
        {
            return results;
        }

        using var done = new CountdownEvent(chunks);
        string? failure = null;
        int rank;
        lock (_gate)
        {
            if (!_ranks.TryGetValue(stageFile, out rank))
            {
                rank = _ranks.Count;
                _ranks[stageFile] = rank;
            }
        }

        for (var c = 0; c < chunks; c++)
        {
            var start = c * size;
            var part = new List<IReadOnlyList<Stroke>>();
            for (var i = start; i < Math.Min(plays.Count, start + size); i++)
            {
                part.Add(plays[i]);
            }

            Enqueue(rank, new Chunk(Interlocked.Increment(ref _nextId), stageFile, mode, part, (list, error) =>
            {
                if (error is not null)
                {
                    failure = error;
                }
                else
                {
                    for (var i = 0; i < list.Count; i++)
                    {
                        results[start + i] = list[i];
                    }
                }

                done.Signal();
            }));
        }

        done.Wait();
        return failure is null ? results : throw new InvalidOperationException($"a worker failed: {failure}");
    }

    private void Enqueue(int rank, Chunk chunk)
    {
        lock (_gate)
        {
            if (_closed)
            {
                throw new ObjectDisposedException(nameof(WorkerPool));
            }

            _queue.Enqueue(chunk, (rank, chunk.Id));
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>The next chunk to play, waiting for one; null once the pool is closed and nothing is left.</summary>
    private Chunk? Take()
    {
        lock (_gate)
        {
            while (true)
            {
                if (_queue.TryDequeue(out var chunk, out _))
                {
                    return chunk;
                }

                if (_closed)
                {
                    return null;
                }

                Monitor.Wait(_gate);
            }
        }
    }

    private void Serve(Process process)
    {
        while (Take() is { } chunk)
        {
            try
            {
                var began = Stopwatch.GetTimestamp();
                process.StandardInput.WriteLine(WireFormat.Request(chunk.Id, chunk.Stage, chunk.Plays, chunk.Mode));
                process.StandardInput.Flush();
                var line = process.StandardOutput.ReadLine() ?? throw new IOException("the worker closed its output");
                var (_, error, list) = WireFormat.ReadResponse(line);
                var spent = Stopwatch.GetTimestamp() - began;
                Interlocked.Add(ref _busy, spent);
                lock (_gate)
                {
                    _busyByStage[chunk.Stage] = _busyByStage.GetValueOrDefault(chunk.Stage) + spent;
                }

                chunk.Done(list, error);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.Json.JsonException)
            {
                chunk.Done([], e.Message);
                return;
            }
        }
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }

        foreach (var (process, thread) in _workers)
        {
            try
            {
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // Already gone.
            }

            thread.Join(TimeSpan.FromSeconds(5));
            if (!process.WaitForExit(5000))
            {
                process.Kill();
            }

            process.Dispose();
        }
    }

    private sealed record Chunk(long Id, string Stage, PlayMode Mode, List<IReadOnlyList<Stroke>> Plays, Action<List<PlayResult>, string?> Done);
}
