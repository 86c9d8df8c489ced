/*
 * Spreads plays over child processes and gathers their results in the order of the plays. Run cuts
 * a batch into chunks and puts them on one shared queue; each worker has a thread in Serve that
 * takes a chunk, sends it as a line, waits for the answer line and passes it to the chunk's
 * callback. The callback fills Run's result array and counts down the event Run blocks on.
 * ServeStandardIo is the loop at the other end, inside the child process. Dispose ends the queue
 * first and then shuts down the workers one by one.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Carom.Solver.Play;
using Carom.Solver.Search;

namespace Carom.Solver.Work;

/// <summary>
/// Worker processes of this same program, one per core, each playing batches of plays it reads as JSON lines
/// on its standard input. The game's engine is one per process, so processes, not threads, use the cores.
/// A batch is cut into small chunks, so several stages share the workers and none waits idle.
/// </summary>
public sealed class WorkerPool : IPlayExecutor, IDisposable
{
    /// <summary>
    /// The most plays sent in one request; a batch of 14 goes out as 6, 6 and 2.
    /// </summary>
    private const int ChunkSize = 6;

    private readonly BlockingCollection<Chunk> _queue = new();
    private readonly List<(Process Process, Thread Thread)> _workers = new();
    /// <summary>
    /// Raised with Interlocked, so that calls to Run from several threads still get distinct ids.
    /// </summary>
    private long _nextId;

    public WorkerPool(int count, string contentDirectory, bool endHopelessShots = true)
    {
        for (var i = 0; i < count; i++)
        {
            var process = Process.Start(StartInfo(contentDirectory, endHopelessShots)) ?? throw new InvalidOperationException("a worker process did not start");
            // The process variable is declared inside the loop, so each thread captures its own
            // worker. As background threads they do not keep the program alive.
            var thread = new Thread(() => Serve(process)) { IsBackground = true, Name = $"worker {i}" };
            _workers.Add((process, thread));
            thread.Start();
        }
    }

    /// <summary>This program again, with --worker: the apphost when there is one, else the dll through dotnet.</summary>
    private static ProcessStartInfo StartInfo(string contentDirectory, bool endHopelessShots)
    {
        var dll = typeof(WorkerPool).Assembly.Location;
        // A null extension removes ".dll" altogether, which gives the apphost's name on systems
        // other than Windows.
        var host = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo(DotnetHost());
        if (!File.Exists(host))
        {
            // The dll has to come before the options, since dotnet takes it as the program to run
            // and passes on what follows.
            info.ArgumentList.Add(dll);
        }

        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add("--content");
        info.ArgumentList.Add(contentDirectory);
        if (!endHopelessShots)
        {
            info.ArgumentList.Add("--full-flights");
        }
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        // Errors go to the parent's own error stream, so there is no third pipe that someone would
        // have to drain to keep a worker from blocking.
        info.RedirectStandardError = false;
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>
    /// Prefers the dotnet executable already running this program, and otherwise leaves it to the
    /// system to find "dotnet" on the path.
    /// </summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>
    /// Blocks until each chunk has reported, then returns one result per play, at the play's index.
    /// If a chunk failed it throws, and the results of the others are dropped.
    /// </summary>
    public IReadOnlyList<PlayResult> Run(string stageFile, IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
    {
        var results = new PlayResult[plays.Count];
        // Division rounded up: 13 plays give (13 + 5) / 6 = 3 chunks, and none give 5 / 6 = 0.
        var chunks = (plays.Count + ChunkSize - 1) / ChunkSize;
        if (chunks == 0)
        {
            return results;
        }

        using var done = new CountdownEvent(chunks);
        string? failure = null;
        for (var c = 0; c < chunks; c++)
        {
            // Local to the iteration, so the callback keeps its own chunk's offset; the second
            // chunk writes from index 6.
            var start = c * ChunkSize;
            var part = new List<IReadOnlyList<Stroke>>();
            for (var i = start; i < Math.Min(plays.Count, start + ChunkSize); i++)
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
                        // Chunks cover separate index ranges, so callbacks on different threads
                        // need no lock here.
                        results[start + i] = list[i];
                    }
                }

                // Signalled on success and on error alike, and only after the results are stored,
                // because Run reads them as soon as the count reaches zero.
                done.Signal();
            }));
        }

        done.Wait();
        return failure is null ? results : throw new InvalidOperationException($"a worker failed: {failure}");
    }

    /// <summary>
    /// Sends one request and reads its answer before taking the next chunk, so the answer must
    /// belong to the chunk in hand and its id is not compared.
    /// </summary>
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
                // Reports the failure so that the waiting Run is released for this chunk, then
                // ends the thread; this worker gets no more chunks.
                chunk.Done([], e.Message);
                return;
            }
        }
    }

    /// <summary>The worker's side: read a batch, play it, answer; until the input ends.</summary>
    public static int ServeStandardIo(string contentDirectory, bool endHopelessShots)
    {
        var executor = new InProcessExecutor(contentDirectory, endHopelessShots);
        var output = Console.Out;
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            var (id, stage, mode, plays) = WireFormat.ReadRequest(line);
            string response;
            try
            {
                response = WireFormat.Response(id, executor.Run(stage, plays, mode));
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                // A failed batch is still answered with a line, and the loop goes on to the next
                // request.
                response = WireFormat.Response(id, [], e.Message);
            }

            output.WriteLine(response);
            // The parent is blocked reading this line, so it must not linger in a buffer.
            output.Flush();
        }

        return 0;
    }

    public void Dispose()
    {
        // Lets the Serve loops finish once the queue is empty; without it they would wait for more
        // chunks.
        _queue.CompleteAdding();
        foreach (var (process, thread) in _workers)
        {
            try
            {
                // The end of input makes the worker's ReadLine return null, which ends its loop
                // normally.
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // Already gone.
            }

            // Both waits are bounded, so a stuck worker holds up disposal for about ten seconds at
            // most before it is killed.
            thread.Join(TimeSpan.FromSeconds(5));
            if (!process.WaitForExit(5000))
            {
                process.Kill();
            }

            process.Dispose();
        }

        _queue.Dispose();
    }

    /// <summary>
    /// Done receives either the results, in the order of Plays, or an error text with an empty
    /// list.
    /// </summary>
    private sealed record Chunk(long Id, string Stage, PlayMode Mode, List<IReadOnlyList<Stroke>> Plays, Action<List<PlayResult>, string?> Done);
}
