using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;

namespace Carom.Bench;

/// <summary>
/// Names each method the runtime compiled on one thread while a window was open, with the tier it was compiled
/// at: what the compile counts of <see cref="CompileWatch"/> are made of. The runtime's events arrive late and on
/// a thread of their own, so they are kept with their thread and time and sorted out at the end.
/// </summary>
internal sealed class JitListing : EventListener
{
    // The runtime's compiler keyword; verbose level carries the method names.
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private readonly ConcurrentQueue<(long Thread, DateTime Time, string Name, string Tier)> _loaded = new();
    private readonly List<DateTime> _frames = [];
    private long _thread = -1;
    private DateTime _from = DateTime.MaxValue;
    private DateTime _until = DateTime.MaxValue;

    public JitListing()
    {
        // The listing's own code, compiled here rather than in the first frame it lists.
        BeginFrame();
        _frames.Clear();
    }

    /// <summary>From now on, methods compiled on the calling thread are listed.</summary>
    public void Begin()
    {
        _thread = CurrentOsThread();
        _from = DateTime.UtcNow;
    }

    /// <summary>Marks the start of a frame of play, so each method is listed with the frame it was compiled in.</summary>
    public void BeginFrame() => _frames.Add(DateTime.UtcNow);

    /// <summary>Stops listing, then writes one line per method, the order they were compiled in.</summary>
    public void End(TextWriter output)
    {
        _until = DateTime.UtcNow;

        // The events trail the compiles by up to a second of the runtime's own buffering.
        System.Threading.Thread.Sleep(1_500);
        var rows = _loaded.Where(e => e.Thread == _thread && e.Time >= _from && e.Time <= _until).OrderBy(e => e.Time).ToList();
        foreach (var (_, time, name, tier) in rows)
        {
            var frame = _frames.FindLastIndex(start => start <= time);
            output.WriteLine($"compiled frame={frame} {tier} {name}");
        }

        output.WriteLine($"compiled in all: {rows.Count}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }

        var at = e.PayloadNames!;
        string Field(string key) => at.IndexOf(key) is var i and >= 0 ? e.Payload[i]?.ToString() ?? string.Empty : string.Empty;
        var flags = uint.TryParse(Field("MethodFlags"), out var f) ? f : 0;
        _loaded.Enqueue((e.OSThreadId, e.TimeStamp.ToUniversalTime(), $"{Field("MethodNamespace")}::{Field("MethodName")} {Field("MethodSignature")}", Tier(flags)));
    }

    // The method flags' optimisation tier (bits 7 to 9; "tier1-osr" is a loop's hot part compiled while it runs),
    // and whether it is a dynamic method.
    private static string Tier(uint flags)
    {
        var tier = ((flags >> 7) & 0x7) switch
        {
            1 => "minopts",
            2 => "optimized",
            3 => "tier0",
            4 => "tier1",
            5 => "tier1-osr",
            6 => "tier0-instrumented",
            7 => "tier1-instrumented",
            _ => "unknown",
        };
        return (flags & 0x1) != 0 ? tier + "-dynamic" : tier;
    }

    private static long CurrentOsThread() => OperatingSystem.IsLinux() ? gettid() : Environment.CurrentManagedThreadId;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int gettid();
}
