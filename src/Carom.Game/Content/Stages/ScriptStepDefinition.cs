namespace Carom.Game.Content.Stages;

/// <summary>One step of an enemy's looped script: an animation state for Duration seconds, walking to marker To when set.</summary>
public sealed record ScriptStepDefinition(string Animation, string? To, float Duration);
