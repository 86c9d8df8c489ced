/*
 * Writes the edited stage to a scratch file, starts a solver process on it and turns that
 * process's output into progress, status text and a final proof. Each started run owns its
 * process, its scratch folder and two background reader threads, which only fill queues. The
 * caller polls: Poll takes queued lines and Take parses them, so the parsed state changes there
 * and not on the readers. A run ends by a report, a failure or a cancel, and each of these goes
 * through Clean, which drops the exit handler and the folder.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;
using System.Threading;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Platform.Logging;

namespace Carom.Desktop.Sharing;

/// <summary>
/// The editor's PROVE: the solver runs on the stage in a child process of this executable (<c>--prove-stage</c>),
/// which spreads its tries over worker processes of its own, so the game's frames never wait for it. The child's
/// lines are read on a thread of their own and taken in by <see cref="IEditorRun{T}.Poll"/>: every line there is in
/// a window, exactly one a frame (waiting for it) without one, so a scripted run sees the same frames every time.
/// </summary>
internal sealed class ChildStageProver : IStageProver
{
    /// <summary>Longest a headless run waits for the child's next line before it gives the proof up.</summary>
    private static readonly TimeSpan LineLimit = TimeSpan.FromMinutes(10);

    private readonly Func<IEnumerable<string>, ProcessStartInfo> _child;

    /// <param name="child">How the child is started with its arguments; this executable again unless told.</param>
    public ChildStageProver(bool waits, Func<IEnumerable<string>, ProcessStartInfo>? child = null)
    {
        Waits = waits;
        _child = child ?? SelfProcess.StartInfo;
    }

    public bool Waits { get; }

    /// <summary>
    /// Failures to start that the constructor expects do not throw: the returned run is then
    /// already finished, with a null Result and the reason in its Status.
    /// </summary>
    public IEditorRun<SolverProof> Start(EditorDocument document) => new Run(document, Waits, _child);

    private sealed class Run : IEditorRun<SolverProof>
    {
        /// <summary>
        /// The hand-over between the output reader thread and Poll. An empty string in it is the
        /// end marker, so the child must not print blank lines before its report.
        /// </summary>
        private readonly BlockingCollection<string> _lines = new();
        private readonly bool _waits;
        /// <summary>
        /// Stays null when creating the folder fails, as _child does when the process does not
        /// start; the clean-up paths therefore test both.
        /// </summary>
        private readonly DirectoryInfo? _scratch;
        private readonly Process? _child;
        /// <summary>
        /// Process ids taken from the child's "workers" line; empty until that line is polled, or
        /// when the child plays everything itself.
        /// </summary>
        private readonly List<int> _workers = new();
        /// <summary>
        /// Tail of the child's error output, at most four lines. The error reader writes it while
        /// Take reads it, so both lock it.
        /// </summary>
        private readonly Queue<string> _errors = new();
        /// <summary>
        /// Starts as the stage's bullet count and is replaced by the figure in each progress line;
        /// it is the divisor for Progress.
        /// </summary>
        private int _budget;

        public Run(EditorDocument document, bool waits, Func<IEnumerable<string>, ProcessStartInfo> startChild)
        {
            _waits = waits;
            _budget = document.Bullets;
            Status = GameTexts.Get("proof.starting");
            try
            {
                _scratch = Directory.CreateTempSubdirectory("carom-prove-");
                var file = Path.Combine(_scratch.FullName, "stage.json");
                File.WriteAllText(file, StageFileWriter.Write(document.Stage));
                // The number is written in the invariant culture because ProveCommand parses it
                // that way, accepting digits only. A budget of zero makes the child exit without a
                // report, which ends here as a failed run.
                var start = startChild([ProveCommand.Flag, file, "--budget", document.Bullets.ToString(CultureInfo.InvariantCulture)]);
                _child = Process.Start(start) ?? throw new InvalidOperationException("the solver did not start");
                try
                {
                    // The game's frames come first: the child and the workers it starts (which inherit it) run below them.
                    _child.PriorityClass = ProcessPriorityClass.BelowNormal;
                }
                catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
                {
                    // Caught here so that a refused priority only costs a log entry; the outer
                    // handler would mark the run failed while its child was already working.
                    Log.Info($"The proof runs at the game's own priority ({e.Message}).");
                }

                Log.Info($"The proof runs in process {_child.Id}.");
                // Ends the child when the game exits in mid-search. The handler also keeps this
                // run reachable until Clean removes it.
                AppDomain.CurrentDomain.ProcessExit += OnExit;
                var child = _child;
                // Both pipes need a reader of their own: a child that fills a pipe nobody drains
                // blocks on its next write. As background threads they do not hold the game open.
                new Thread(() => Read(child.StandardOutput)) { IsBackground = true, Name = "proof output" }.Start();
                new Thread(() => ReadErrors(child.StandardError)) { IsBackground = true, Name = "proof errors" }.Start();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Win32Exception)
            {
                Fail($"the solver could not be started ({e.Message})");
            }
        }

        public bool IsFinished { get; private set; }

        public float Progress { get; private set; }

        public string Status { get; private set; }

        public SolverProof? Result { get; private set; }

        public void Poll()
        {
            // Taking the report sets IsFinished and stops the loop, so the end marker queued
            // behind it is never read as a failure.
            while (!IsFinished)
            {
                string? line;
                if (_waits)
                {
                    if (!_lines.TryTake(out line, LineLimit))
                    {
                        // Cancel comes first to end the processes and sets the cancelled status;
                        // Fail then replaces that text with the real reason.
                        Cancel();
                        Fail($"the solver said nothing for {LineLimit.TotalMinutes} minutes");
                        return;
                    }

                    Take(line);
                    return;
                }

                if (!_lines.TryTake(out line))
                {
                    return;
                }

                Take(line);
            }
        }

        /// <summary>
        /// Ends the child, then the reported workers, then cleans up. On a finished run the outcome
        /// and status stay as they are.
        /// </summary>
        public void Cancel()
        {
            var ended = new List<int>();
            if (_child is { } child)
            {
                ended.Add(child.Id);
                End(child);
            }

            foreach (var pid in _workers)
            {
                try
                {
                    // Throws ArgumentException when no process has this id, the usual case once
                    // killing the child's tree has taken its workers along.
                    using var worker = Process.GetProcessById(pid);
                    ended.Add(pid);
                    End(worker);
                }
                catch (ArgumentException)
                {
                    // Gone already: its input closed with the child.
                }
            }

            if (!IsFinished)
            {
                IsFinished = true;
                Status = GameTexts.Get("proof.cancelled");
                Log.Info($"The proof's processes are ended: {string.Join(", ", ended)}.");
            }

            Clean();
        }

        private static void End(Process process)
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                    // Kill returns before the process is gone, so this waits up to five seconds,
                    // giving it time to let go of the scratch folder before Clean deletes it.
                    process.WaitForExit(5000);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
                // It ended meanwhile.
            }
        }

        private void OnExit(object? sender, EventArgs e) => Cancel();

        private void Read(StreamReader output)
        {
            try
            {
                string? line;
                while ((line = output.ReadLine()) is not null)
                {
                    _lines.Add(line);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The child is gone; the end of its lines says so.
            }

            // An empty line marks the end of the child's output.
            _lines.Add(string.Empty);
        }

        private void ReadErrors(StreamReader error)
        {
            try
            {
                string? line;
                while ((line = error.ReadLine()) is not null)
                {
                    lock (_errors)
                    {
                        _errors.Enqueue(line);
                        if (_errors.Count > 4)
                        {
                            _errors.Dequeue();
                        }
                    }
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The child is gone.
            }
        }

        /// <summary>
        /// The property present picks the kind of line: workers, progress or report. An object with
        /// none of them changes nothing, and a line that fails to parse is logged and skipped, so
        /// the run goes on.
        /// </summary>
        private void Take(string line)
        {
            if (line.Length == 0)
            {
                _child?.WaitForExit(5000);
                string said;
                lock (_errors)
                {
                    // The error lines usually hold the cause, such as ProveCommand's usage
                    // message, so they are added to the reason.
                    said = string.Join(" ", _errors);
                }

                Fail($"the solver stopped without a report{(said.Length > 0 ? ": " + LogText.Value(said) : string.Empty)}");
                return;
            }

            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (root.TryGetProperty("workers", out var workers))
                {
                    foreach (var pid in workers.EnumerateArray())
                    {
                        _workers.Add(pid.GetInt32());
                    }

                    Log.Info(_workers.Count == 0 ? "The proof plays every try in its own process." : $"The proof's workers are processes {string.Join(", ", _workers)}.");
                    Status = GameTexts.Get("proof.searching");
                }
                else if (root.TryGetProperty("progress", out var p))
                {
                    var shot = p.GetProperty("shot").GetInt32();
                    _budget = p.GetProperty("budget").GetInt32();
                    var done = p.GetProperty("done").GetInt32();
                    var planned = p.GetProperty("planned").GetInt32();
                    var tries = p.GetProperty("tries").GetInt32();
                    var check = p.GetProperty("phase").GetString() == "check";
                    // Covers the current batch only, not the whole shot. An empty batch counts as
                    // complete, which avoids dividing by zero.
                    var part = planned == 0 ? 1f : done / (float)planned;
                    // Searching fills the first 0.9 and checking the last 0.1. With budget 3, shot
                    // 2 and 48 of 96 done, part is 0.5, (2 - 1 + 0.5) / 3 is 0.5, and Progress is
                    // 0.45; a check at half gives 0.95.
                    Progress = check ? 0.9f + (0.1f * part) : Math.Clamp((shot - 1 + part) / _budget, 0f, 1f) * 0.9f;
                    Status = check
                        ? GameTexts.Format("proof.checking", done, planned, tries)
                        : GameTexts.Format("proof.searchingShot", shot, _budget, done, planned, tries);
                }
                else if (root.TryGetProperty("report", out var r))
                {
                    // Parsed before IsFinished is set: if a property is missing, the run stays
                    // open and the end marker then fails it. A report that does not clear is still
                    // a Result.
                    Result = Proof(r);
                    Progress = 1f;
                    IsFinished = true;
                    Status = Result.Shown;
                    Clean();
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                Log.Warning($"A line of the proof does not read: {LogText.Value(line)}");
            }
        }

        /// <summary>
        /// Names and types must match what ProveCommand.Report writes. GetProperty throws on a
        /// missing name, so only "problem" is optional.
        /// </summary>
        private static SolverProof Proof(JsonElement r)
        {
            var strokes = new List<IReadOnlyList<Vector2>>();
            foreach (var stroke in r.GetProperty("strokes").EnumerateArray())
            {
                var points = new List<Vector2>();
                foreach (var point in stroke.EnumerateArray())
                {
                    // A point is an array of two numbers, x then y.
                    points.Add(new Vector2(point[0].GetSingle(), point[1].GetSingle()));
                }

                strokes.Add(points);
            }

            return new SolverProof(
                r.GetProperty("clears").GetBoolean(),
                r.GetProperty("par").GetInt32(),
                r.GetProperty("budget").GetInt32(),
                r.GetProperty("tries").GetInt32(),
                r.GetProperty("firstStrokes").GetInt32(),
                r.GetProperty("shotsSearched").GetInt32(),
                r.GetProperty("density").GetDouble(),
                r.GetProperty("oneStroke").GetDouble(),
                r.GetProperty("distinct").GetInt32(),
                strokes,
                r.GetProperty("script").GetString() ?? string.Empty,
                r.TryGetProperty("problem", out var problem) ? problem.GetString() : null);
        }

        private void Fail(string why)
        {
            IsFinished = true;
            Status = GameTexts.Get("proof.failed", why);
            Log.Warning($"The proof failed: {why}.");
            Clean();
        }

        /// <summary>
        /// May run twice, as when Poll times out: removing an absent handler does nothing, and
        /// deleting a missing folder throws a DirectoryNotFoundException, which is an IOException
        /// and is caught.
        /// </summary>
        private void Clean()
        {
            AppDomain.CurrentDomain.ProcessExit -= OnExit;
            try
            {
                _scratch?.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind is the system's to clean.
            }
        }
    }
}
