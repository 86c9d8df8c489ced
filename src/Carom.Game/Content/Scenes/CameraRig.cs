/*
 * Creates the scene's camera and its directional light with fixed placement, each on its own root
 * object, and returns the component. The two build methods share no state and can run in either
 * order.
 */
using System.Numerics;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Scenes;

/// <summary>The camera above and behind the shooter, framing the whole room in a portrait window, and the sun.</summary>
public static class CameraRig
{
    public static readonly Vector3 CameraPosition = new(0f, 19.5f, -14.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 0.6f);

    public static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera");
        go.transform.position = CameraPosition;
        // LookAt works from the current position, so the position is set first. The view drops
        // 19.5 over 15.1 units of depth, about 52 degrees downwards.
        go.transform.LookAt(CameraTarget, Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = Color.FromHex("#2B3A55");
        return camera;
    }

    public static Light BuildLight()
    {
        var go = new GameObject("Directional Light");
        go.transform.rotation = Quat.Euler(55f, -35f, 0f);
        var light = go.AddComponent<Light>();
        light.color = Color.FromHex("#FFF6E8");
        light.intensity = 1f;
        return light;
    }
}
