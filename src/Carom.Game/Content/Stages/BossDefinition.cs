using System.Collections.Generic;
using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>A boss: an enemy with hit points.</summary>
public sealed record BossDefinition(
    Pose Pose,
    IReadOnlyDictionary<string, Vector2> Markers,
    IReadOnlyList<ScriptStepDefinition> Script,
    bool DyingMotion,
    int Hp);
