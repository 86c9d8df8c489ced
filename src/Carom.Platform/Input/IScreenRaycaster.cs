using System.Numerics;

namespace Carom.Platform.Input;

/// <summary>Finds what lies under a screen point: the UI canvas, or the scene through the camera.</summary>
public interface IScreenRaycaster
{
    /// <summary>Lower runs first; the first raycaster that hits something wins.</summary>
    int Priority { get; }

    bool Raycast(Vector2 screenPosition, out RaycastResult result);
}
