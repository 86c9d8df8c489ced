using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.Input;

/// <summary>What the pointer's ray met: the object and the world point (zero when it met nothing).</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public float distance;

    /// <summary>Set when a screen-space element (the UI) was hit rather than a scene collider.</summary>
    public bool isUi;

    public readonly bool isValid => gameObject is not null;
}
