namespace Carom.Game.Content.Stages;

/// <summary>The bullet template of a shooter: Life turns before it vanishes, Speed as the flight multiplier.</summary>
public sealed record BulletDefinition(int Life, float Speed);
