using System;
using System.Numerics;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Platform.Rendering;

/// <summary>
/// A perspective camera. Screen points are in pixels with the origin at the bottom left and y up;
/// world +X shows to the right, +Y up, and the camera looks along its forward (+Z) axis.
/// </summary>
public sealed class Camera : Behaviour
{
    [SceneData]
    public float fieldOfView = 60f;

    [SceneData]
    public float nearClipPlane = 0.3f;

    [SceneData]
    public float farClipPlane = 200f;

    [SceneData]
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first enabled camera on an active object, or null.</summary>
    public static Camera? main
    {
        get
        {
            var components = Engine.Current.Lifecycle.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Camera { isActiveAndEnabled: true, destroyed: false } cam)
                {
                    return cam;
                }
            }

            return null;
        }
    }

    public int pixelWidth => Math.Max(1, gameObject.Engine.Screen.Width);

    public int pixelHeight => Math.Max(1, gameObject.Engine.Screen.Height);

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to view, left-handed, row-vector convention.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var pos = transform.position;
            var rot = transform.rotation;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Quat.Rotate(rot, Vector3.UnitZ), Quat.Rotate(rot, Vector3.UnitY));
        }
    }

    /// <summary>View to clip; depth runs 0 (near) to 1 (far).</summary>
    public Matrix4x4 projectionMatrix
        => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * Quat.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Screen pixels (x, y from the bottom left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX * 0.5f + 0.5f) * pixelWidth, (ndcY * 0.5f + 0.5f) * pixelHeight, clip.W);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(viewProjectionMatrix, out var inverse);
        var ndcX = (screen.X / pixelWidth * 2f) - 1f;
        var ndcY = (screen.Y / pixelHeight * 2f) - 1f;
        var near = Unproject(new Vector4(ndcX, ndcY, 0f, 1f), inverse);
        var far = Unproject(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Where the ray through a screen point meets the level plane at <paramref name="height"/>; null when it never does in front of the camera.</summary>
    public Vector3? ScreenPointToPlane(Vector2 screen, float height = 0f)
    {
        var ray = ScreenPointToRay(screen);
        if (MathF.Abs(ray.direction.Y) < 1e-6f)
        {
            return null;
        }

        var t = (height - ray.origin.Y) / ray.direction.Y;
        return t <= 0f ? null : ray.origin + (ray.direction * t);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
