/*
 * Opens and prepares a busy stage, then three times measures the bytes allocated by instantiating
 * a copy of it, by the frame that handles a click on the reset button, and by the frame after.
 * Each figure is the difference between two readings of the current thread's running allocation
 * total, so work on other threads is not counted.
 */
using System;
using System.IO;
using Carom.Game.Flow;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Bench;

/// <summary>Where a stage reload's bytes go: the whole restart beside a bare copy of the stage's hierarchy.</summary>
internal static class ReloadProbe
{
    public static void Run(TextWriter output)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        using var session = BusyStage.Open();
        BusyStage.Prepare(() => session.Step());
        for (var round = 0; round < 3; round++)
        {
            // Looked up again each round, because the restart at the end of the previous one may
            // have replaced the stage.
            var stage = StageManager.Singleton!.CurrentStage!;
            var objects = Count(stage.transform);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var copy = Carom.Platform.Scenes.Object.Instantiate(stage.gameObject);
            var copied = GC.GetAllocatedBytesForCurrentThread() - before;
            Carom.Platform.Scenes.Object.Destroy(copy);
            // Steps once after Destroy and before the next reading, keeping that frame's
            // allocations out of the restart figure.
            session.Step();
            before = GC.GetAllocatedBytesForCurrentThread();
            Button.ClickByName("ResetBtn");
            session.Step();
            var click = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            var next = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"stage of {objects} objects: bare copy {copied / 1024.0:0.0} KB; restart frame {click / 1024.0:0.0} KB, the frame after {next / 1024.0:0.0} KB; {session.Engine.AllObjects.Count} objects alive");
        }
    }

    /// <summary>
    /// Counts the transform itself plus its descendants, so a root with two leaves gives 3.
    /// </summary>
    private static int Count(Transform t)
    {
        var n = 1;
        foreach (var child in t.children)
        {
            n += Count(child);
        }

        return n;
    }
}
