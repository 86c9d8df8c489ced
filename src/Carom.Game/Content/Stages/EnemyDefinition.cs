using System.Collections.Generic;
using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>An ordinary enemy: its pose, its named marker points, its looped script and how it dies.</summary>
public sealed record EnemyDefinition(
    Pose Pose,
    IReadOnlyDictionary<string, Vector2> Markers,
    IReadOnlyList<ScriptStepDefinition> Script,
    bool DyingMotion);
