namespace Carom.Game.Content.Stages;

/// <summary>A standing flat panel (a mirror or a window): centre on the floor, heading of its face normal, and its size.</summary>
public sealed record PanelDefinition(Pose Pose, float Width, float Height, float Thickness);
