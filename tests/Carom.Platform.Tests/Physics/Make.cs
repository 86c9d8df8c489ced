/*
 * Builds one-object scene pieces for the physics tests: a collider on a new GameObject, with a
 * Rigidbody added when the piece has to move. Floor and Crate both go through Box, so its
 * conventions hold for them too: the position is the centre and the size is the full extent.
 * Objects are posed before their collider is added.
 */
using System.Numerics;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Platform.Tests.Physics;

/// <summary>Small scene pieces for physics tests.</summary>
internal static class Make
{
    /// <summary>
    /// Without a rotation the box is aligned with the world axes.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, string name = "sphere")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction, int layer = 0, string name = "capsule")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = direction;
        return capsule;
    }

    /// <summary>A wide floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), name: "floor");

    /// <summary>A dynamic unit crate resting with its base at y = 0.</summary>
    public static Rigidbody Crate(Vector3 position, float mass = 1f, string name = "crate")
    {
        // The position is the crate's centre, so one made at y = 0.5 stands on Floor and one made
        // at y = 3 starts 2.5 above it.
        var box = Box(position, Vector3.One, name: name);
        var body = box.gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }
}
