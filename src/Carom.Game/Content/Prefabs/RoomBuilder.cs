/*
 * Turns a room size into a small tree of scene objects centred on the parent's origin. The short
 * overload supplies the usual measurements to the main one, which works out where each slab goes.
 * Box makes every slab, and Wall moves the four sides to their own layer.
 */
using System.Numerics;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Prefabs;

/// <summary>
/// Builds a room: the floor (a collider on the "Default" layer for bodies to rest on) and four outer walls on
/// the "Mirror" layer, so a bullet always meets something.
/// </summary>
public static class RoomBuilder
{
    /// <summary>The room of the usual size.</summary>
    public static GameObject Build(SharedMaterials materials, Transform? parent = null)
        => Build(materials, new RoomDefinition(RoomGeometry.Width, RoomGeometry.Depth, RoomGeometry.WallHeight, RoomGeometry.WallThickness), parent);

    public static GameObject Build(SharedMaterials materials, RoomDefinition size, Transform? parent = null)
    {
        var room = new GameObject("Room");
        room.transform.SetParent(parent, worldPositionStays: false);

        // The centre sits half a thickness below zero: at 0.2 thick it lies at −0.1, so the top
        // face lands on y = 0, where the walls start.
        var floor = Box("Floor", room.transform, new Vector3(0, -RoomGeometry.FloorThickness / 2f, 0),
            new Vector3(size.Width, RoomGeometry.FloorThickness, size.Depth), materials.Floor);
        floor.layer = LayerNo.DEFAULT;

        var t = size.WallThickness;
        // Half a thickness is added so that the wall's inner face marks the room's edge: width 9
        // and thickness 0.3 give 4.65, with the face at 4.5.
        var halfW = (size.Width / 2f) + (t / 2f);
        var halfD = (size.Depth / 2f) + (t / 2f);
        var y = size.WallHeight / 2f;
        // The side walls run past both ends to fill the corners (16 + 0.6 = 16.6 in the usual
        // room), so the far and near walls span only the inner width.
        var sideLength = size.Depth + (2f * t);
        Wall("WallLeft", room.transform, new Vector3(-halfW, y, 0), new Vector3(t, size.WallHeight, sideLength), materials.Wall);
        Wall("WallRight", room.transform, new Vector3(halfW, y, 0), new Vector3(t, size.WallHeight, sideLength), materials.Wall);
        Wall("WallFar", room.transform, new Vector3(0, y, halfD), new Vector3(size.Width, size.WallHeight, t), materials.Wall);
        Wall("WallNear", room.transform, new Vector3(0, y, -halfD), new Vector3(size.Width, size.WallHeight, t), materials.Wall);
        return room;
    }

    private static void Wall(string name, Transform parent, Vector3 centre, Vector3 size, Material material)
        => Box(name, parent, centre, size, material).layer = LayerNo.MIRROR;

    private static GameObject Box(string name, Transform parent, Vector3 centre, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = centre;
        // The size is carried by the scale, so anything hung under a slab would be stretched with
        // it.
        go.transform.localScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        renderer.sharedMaterial = material;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
