using System;
using System.Collections.Concurrent;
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
public sealed class WorkerPool : IPlayExecutor, IDisposable
{
    private const int ChunkSize = 6;

    private readonly int _count;

    private readonly BlockingCollection<Chunk> _queue = new();
    private readonly List<(Process Process, Thread Thread)> _workers = new();
    private long _nextId;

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
        for (var c = 0; c < chunks; c++)
        {
            var start = c * size;
            var part = new List<IReadOnlyList<Stroke>>();
            for (var i = start; i < Math.Min(plays.Count, start + size); i++)
            {
                part.Add(plays[i]);
            }

            _queue.Add(new Chunk(Interlocked.Increment(ref _nextId), stageFile, mode, part, (list, error) =>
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

    private void Serve(Process process)
    {
        foreach (var chunk in _queue.GetConsumingEnumerable())
        {
            try
            {
                process.StandardInput.WriteLine(WireFormat.Request(chunk.Id, chunk.Stage, chunk.Plays, chunk.Mode));
                process.StandardInput.Flush();
                var line = process.StandardOutput.ReadLine() ?? throw new IOException("the worker closed its output");
                var (_, error, list) = WireFormat.ReadResponse(line);
                chunk.Done(list, error);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.Json.JsonException)
            {
                chunk.Done([], e.Message);
                return;
            }
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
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

        _queue.Dispose();
    }

    private sealed record Chunk(long Id, string Stage, PlayMode Mode, List<IReadOnlyList<Stroke>> Plays, Action<List<PlayResult>, string?> Done);
}
