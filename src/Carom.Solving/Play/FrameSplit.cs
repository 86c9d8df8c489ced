using System.Diagnostics;
using Carom.Platform.Scenes;

namespace Carom.Solving.Play;

/// <summary>
/// Splits frames into the game's physics-step logic (lasers, walks, boxes), the physics world's step and the rest
/// of the frame (bullet, animation, effects, interface). Put on an object made after the stage's, its FixedUpdate
/// runs last in each step's pass, right before the world steps; the engine's FixedStepped comes right after.
/// </summary>
public sealed class FrameSplit : Behaviour
{
    private long _mark;

    public long FixedLogic { get; private set; }

    public long PhysicsStep { get; private set; }

    public long Rest { get; private set; }

    public long Steps { get; private set; }

    /// <summary>Called just before a frame is run.</summary>
    public void BeginFrame() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Called right after the engine's FixedStepped.</summary>
    public void AfterStep()
    {
        var now = Stopwatch.GetTimestamp();
        PhysicsStep += now - _mark;
        Steps++;
        _mark = now;
    }

    /// <summary>Called just after a frame has run.</summary>
    public void EndFrame() => Rest += Stopwatch.GetTimestamp() - _mark;

    protected override void FixedUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        FixedLogic += now - _mark;
        _mark = now;
    }
}
