using System.Numerics;
using Carom.Platform.Rendering;

namespace Carom.Platform.Input;

/// <summary>Casts the main camera's ray through the pointer against scene colliders on the event layers.</summary>
public sealed class SceneRaycaster : IScreenRaycaster
{
    public int Priority => 100;

    /// <summary>Layers whose colliders receive pointer events.</summary>
    public int EventMask { get; set; } = Physics.Physics.AllLayers;

    public bool Raycast(Vector2 screenPosition, out RaycastResult result)
    {
        result = default;
        var camera = Camera.main;
        if (camera is null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screenPosition);
        if (!Physics.Physics.Raycast(ray.origin, ray.direction, out var hit, camera.farClipPlane, EventMask))
        {
            return false;
        }

        result = new RaycastResult
        {
            gameObject = hit.collider.gameObject,
            worldPosition = hit.point,
            worldNormal = hit.normal,
            distance = hit.distance,
        };
        return true;
    }
}
