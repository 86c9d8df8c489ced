using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Scenes;

/// <summary>The camera above and behind the shooter, framing the whole room in a portrait window, and the sun.</summary>
public static class CameraRig
{
    public static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera");
        Frame(go.transform, new Vector2(CameraFrame.UsualWidth, CameraFrame.UsualDepth));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = Color.FromHex("#2B3A55");
        return camera;
    }

    /// <summary>Stands the camera where it frames a room of this floor size.</summary>
    public static void Frame(Transform camera, Vector2 room)
    {
        // A scale of exactly 1 for the usual room leaves its pose bit for bit as it always was.
        var k = CameraFrame.Scale(room);
        camera.position = CameraFrame.Position * k;
        camera.LookAt(CameraFrame.Target * k, Vector3.UnitY);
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
