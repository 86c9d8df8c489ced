namespace Carom.Game.Content.Stages;

/// <summary>A shooter: where it stands, where it faces, and the bullet it fires.</summary>
public sealed record ShooterDefinition(Pose Pose, BulletDefinition Bullet);
