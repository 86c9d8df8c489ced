using System;
using System.Collections.Generic;
using System.IO;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Storage;

namespace Carom.Bench;

/// <summary>
/// The game headless in this process as the executable runs it with --headless --stage --script: seed 1, frames of
/// 1/60 s, the script stepped before every frame. The bench times it; the fingerprint says whether a change moved
/// anything.
/// </summary>
internal sealed class ScriptedPlay : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly IDisposable _quiet;
    private readonly ScriptRunner _runner;

    public ScriptedPlay(string stageFile, IReadOnlyList<ScriptAction> actions)
    {
        _quiet = Log.AddSink(Logs);
        Engine = new Engine(new EngineOptions { Seed = 1, Preferences = new MemoryPreferenceStore() });
        GameBootstrap.Register(Engine, GameContent.Load(new GameOptions(BenchContent.Directory, StageFile: stageFile)));
        Engine.Scenes.LoadSceneNow(GameBootstrap.FirstScene);
        _runner = new ScriptRunner(actions);
    }

    public Engine Engine { get; }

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
    public bool Step()
    {
        _runner.Update();
        if (_runner.IsDone)
        {
            return false;
        }

        Engine.Tick(FrameTime);
        return true;
    }

    /// <summary>
    /// An order-free hash of every active object's name and exact world pose: any trajectory, placement or
    /// animation that differs by one bit changes it. Objects scaled to nothing (a spent bullet) are left out: they
    /// are not seen and touch nothing, so whether one is kept or flown again is not a change of play.
    /// </summary>
    public ulong PoseHash()
    {
        var sum = 0UL;
        foreach (var go in Engine.AllObjects)
        {
            if (!go.IsAlive || !go.activeInHierarchy || go.transform.lossyScale == System.Numerics.Vector3.Zero)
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
        Engine.Dispose();
        _quiet.Dispose();
    }

    private static ulong Mix(ulong h, float f) => (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
}
