using Carom.Platform.Scenes;

namespace Carom.Platform.Physics;

/// <summary>A shape in the physics world that follows its transform; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    [SceneData]
    public bool isTrigger;
}
