using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.Input;

/// <summary>One pointer notification: where the pointer is on screen and what its ray meets now.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }

    /// <summary>Screen pixels from the bottom left.</summary>
    public Vector2 position { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 delta { get; internal set; }

    /// <summary>The ray cast through the pointer for this notification.</summary>
    public RaycastResult pointerCurrentRaycast { get; internal set; }

    /// <summary>The ray cast at the moment the pointer went down.</summary>
    public RaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? pointerPress { get; internal set; }

    public bool eligibleForClick { get; internal set; }

    /// <summary>Wheel notches of a scroll notification: positive when the wheel turns away from the player (up the page).</summary>
    public float scrollDelta { get; internal set; }
}
