using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>A warp hole: its entry area on the "Warp" layer, the hole a bullet comes out of, and the exit pose here.</summary>
public sealed class WarpHole : Behaviour
{
    [SceneData]
    public Collider? HitAreaCollider;

    [SceneData]
    public WarpHole? Next;

    [SceneData]
    public Transform? EndPoint;
}
