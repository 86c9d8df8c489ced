/*
 * Fires shots in the busy stage while an event listener tallies the runtime's allocation samples.
 * Run moves the stage through drawing, shooting, flight and restart, and sets the listener's Phase
 * around each part it wants counted. Sampler files each sample under the phase set when it handles
 * the event, and Run prints the largest tallies at the end.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.IO;
using System.Linq;
using Carom.Game.Flow;
using Carom.Platform.Logging;
using Carom.Platform.UI;

namespace Carom.Bench;

/// <summary>
/// Where the busy stage's shots allocate: many shots (restarted when cleared), with the runtime's allocation
/// samples (one about every 100 KB) counted by type, split into the frames in flight and the rest of the shot.
/// </summary>
internal static class AllocationBench
{
    public static void Run(TextWriter output, int shots)
    {
        var logs = new MemoryLogSink();
        using var quiet = Log.AddSink(logs);
        var shown = 0;
        // Listing frames copies the log's lines every frame, which would swamp the samples; only when asked.
        var listFrames = Environment.GetEnvironmentVariable("CAROM_ALLOC_FRAMES") == "1";
        using var session = BusyStage.Open();
        BusyStage.Prepare(() => session.Step());
        var stage = StageManager.Singleton!.CurrentStage!;
        // Created after Prepare, so the setup of the scene is not sampled.
        using var listener = new Sampler();
        var fired = 0;
        // Passes that only restart the stage do not raise fired, so i bounds the loop as well: 20
        // shots get at most 80 passes.
        for (var i = 0; fired < shots && i < shots * 4; i++)
        {
            if (stage.State == StageState.Drawing)
            {
                Carom.Game.Scripting.PointerStroke.EnqueueAll([new System.Numerics.Vector2(-4f, -7.5f), new System.Numerics.Vector2(-4.2f, -7.3f)]);
                session.Step(3);
            }

            // Phase is still null during the stroke above, so samples handled then are dropped.
            if (stage.State != StageState.Confirming)
            {
                listener.Phase = "reload";
                Button.ClickByName("ResetBtn");
                session.Step(2);
                // Fetched again after the restart, so the loop does not go on testing the stage it
                // held before.
                stage = StageManager.Singleton!.CurrentStage!;
                listener.Phase = null;
                continue;
            }

            listener.Phase = "click";
            Button.ClickByName("ShootBtn");
            session.Step();
            listener.Phase = "flight";
            var guard = 0;
            // The guard starts afresh for each shot. A flight cut off at 10,000 frames is still
            // Flying, so the next pass restarts the stage.
            while (stage.State == StageState.Flying && guard++ < 10_000)
            {
                var logCount = listFrames ? logs.Lines.Count : 0;
                var before = GC.GetAllocatedBytesForCurrentThread();
                session.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // shown rises only for frames that allocated, so the 60 lines are not used up by
                // frames that did not.
                if (listFrames && bytes > 0 && shown++ < 60)
                {
                    var said = string.Join(" | ", logs.Lines.Skip(logCount).Select(l => l.Item2));
                    output.WriteLine($"shot {fired} flight frame {guard}: {bytes} B; {said}");
                }
            }

            listener.Phase = null;
            fired++;
        }

        output.WriteLine($"{fired} shots; allocation samples (about 100 KB each) by phase and type:");
        foreach (var ((phase, type), count) in listener.Counts.OrderByDescending(kv => kv.Value).Take(40))
        {
            output.WriteLine($"  {phase,-7} {count,6}  {type}");
        }
    }

    private sealed class Sampler : EventListener
    {
        public string? Phase;

        public Dictionary<(string, string), int> Counts { get; } = new();

        /// <summary>
        /// The base constructor can call this for sources that already exist; Counts is ready by
        /// then because C# runs field initialisers first.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // Allocation ticks come under the runtime's GC keyword, and only at verbose level.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The name is matched by its start because the runtime may add a version suffix to it.
            if (Phase is not { } phase || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }

            // The field is looked up by name, not by a fixed position; a missing or null type is
            // tallied as "?".
            var i = e.PayloadNames!.IndexOf("TypeName");
            var type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            var key = (phase, type);
            Counts[key] = Counts.GetValueOrDefault(key) + 1;
        }
    }
}
