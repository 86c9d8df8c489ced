namespace Carom.Game.Content.Stages;

/// <summary>A warp hole: its own name, where it stands, the hole it leads to, and where a bullet leaves it.</summary>
public sealed record WarpHoleDefinition(string Id, Pose Pose, string Next, Pose Exit);
