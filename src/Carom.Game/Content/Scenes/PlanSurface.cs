using System;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Scenes;

/// <summary>The editor's floor plan as the pointer meets it: presses, drags and releases as floor points (x, z).</summary>
public sealed class PlanSurface : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Action<Vector2>? Pressed;
    public Action<Vector2>? Dragged;
    public Action<Vector2>? Released;

    public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke(Floor(eventData));

    public void OnDrag(PointerEventData eventData) => Dragged?.Invoke(Floor(eventData));

    public void OnPointerUp(PointerEventData eventData) => Released?.Invoke(Floor(eventData));

    /// <summary>Where the pointer's ray meets the floor plane; the raycast's own point when it hit the plan.</summary>
    private static Vector2 Floor(PointerEventData eventData)
    {
        var hit = eventData.pointerCurrentRaycast;
        if (hit.isValid && !hit.isUi)
        {
            return new Vector2(hit.worldPosition.X, hit.worldPosition.Z);
        }

        // A drag that left the plan still follows the pointer over the floor's plane.
        var camera = Carom.Platform.Rendering.Camera.main;
        if (camera != null && camera.ScreenPointToPlane(eventData.position) is { } p)
        {
            return new Vector2(p.X, p.Z);
        }

        return Vector2.Zero;
    }
}
