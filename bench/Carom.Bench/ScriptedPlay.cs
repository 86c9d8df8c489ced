using System;
using System.Collections.Generic;
using System.IO;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Bench;

/// <summary>
/// The game headless in this process as the executable runs it with --headless --stage --script: the same session
/// (seed 1, the real local services, frames of 1/60 s, the script stepped before every frame), with preferences and
/// analytics in memory. The bench times it; the fingerprint says whether a change moved anything.
/// </summary>
internal sealed class ScriptedPlay : IDisposable
{
    /// <summary>Overlays that say nothing about play: the advert banner's band and the save-failure notice's screen.</summary>
    private static readonly string[] Overlays = ["BannerStrip", "SaveFailureScreen"];

    private readonly IDisposable _quiet;
    private readonly HeadlessSession _session;
    private readonly ScriptRunner _runner;

    public ScriptedPlay(string stageFile, IReadOnlyList<ScriptAction> actions)
    {
        _quiet = Log.AddSink(Logs);
        _session = HeadlessSession.Open(new GameOptions(BenchContent.Directory, StageFile: stageFile));
        _session.LoadFirstScene();
        _runner = _session.Play(actions);
    }

    public Engine Engine => _session.Engine;

    public MemoryLogSink Logs { get; } = new();

    public bool IsDone => _runner.IsDone;

    public string? Failure => _runner.Failure;

    /// <summary>The script's actions repeated, read from the bench's own script folder.</summary>
    public static List<ScriptAction> LoadScript(string name, int repeat)
    {
        var text = File.ReadAllText(ScriptFile(name)).Trim();
        var body = text[1..^1];
        var json = "[" + string.Join(",", System.Linq.Enumerable.Repeat(body, Math.Max(1, repeat))) + "]";
        var result = ScriptParser.Parse(json, name);
        if (!result.Ok)
        {
            throw new InvalidDataException($"{name}: {string.Join("; ", result.Errors)}");
        }

        return result.Value!;
    }

    /// <summary>A file of the bench's own script folder.</summary>
    public static string ScriptFile(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    /// <summary>One script step and one frame; false once the script is over.</summary>
    public bool Step() => _session.Advance();

    /// <summary>
    /// An order-free hash of every active object's name and exact world pose: any trajectory, placement or
    /// animation that differs by one bit changes it. Objects scaled to nothing (a spent bullet) are left out: they
    /// are not seen and touch nothing, so whether one is kept or flown again is not a change of play. So is the
    /// advert banner along the bottom (it shows when the local advert network has one loaded, on the network's
    /// own timing and generator) and the save-failure notice's screen (still until a save fails): they say nothing
    /// about play.
    /// </summary>
    public ulong PoseHash()
    {
        var sum = 0UL;
        foreach (var go in Engine.AllObjects)
        {
            if (!go.IsAlive || !go.activeInHierarchy || go.transform.lossyScale == System.Numerics.Vector3.Zero || InOverlay(go.transform))
            {
                continue;
            }

            var h = 14695981039346656037UL;
            var name = go.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            foreach (var ch in name)
            {
                h = (h ^ ch) * 1099511628211UL;
            }

            var t = go.transform;
            var p = t.position;
            var q = t.rotation;
            h = Mix(h, p.X);
            h = Mix(h, p.Y);
            h = Mix(h, p.Z);
            h = Mix(h, q.X);
            h = Mix(h, q.Y);
            h = Mix(h, q.Z);
            h = Mix(h, q.W);
            sum += h * 0x9E3779B97F4A7C15UL;
        }

        return sum;
    }

    public void Dispose()
    {
        _session.Dispose();
        _quiet.Dispose();
    }

    private static bool InOverlay(Transform t)
    {
        for (var at = t; at is not null; at = at.parent)
        {
            if (Array.IndexOf(Overlays, at.gameObject.name) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    private static ulong Mix(ulong h, float f) => (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
}
