using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// Marks a mirror. What turns the bullet is the object's collider on the "Mirror" layer; this marker only names
/// the object's kind for tools and tests.
/// </summary>
public sealed class BulletMirror : Behaviour
{
}
