using System.Collections.Generic;

namespace Carom.Game.Content.Stages;

/// <summary>
/// The humanoid's animator states by name, as a stage script names them. They belong to the stage format: the
/// reader checks a script against them, and the humanoid's clips are built under the same names.
/// </summary>
public static class HumanoidStates
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Where = "Where";
    public const string Dying = "Dying";

    /// <summary>Every state a stage script may name.</summary>
    public static readonly IReadOnlyList<string> All = [Idle, Walk, Run, Where, Dying];
}
