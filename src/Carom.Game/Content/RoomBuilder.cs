/*
 * Assembles the room from scaled unit cubes under one "Room" object and returns that root. Build
 * works out the centres and sizes from RoomGeometry, Wall puts a box on the mirror layer, and Box
 * does the creating for floor and walls alike. The children keep local positions, so the room
 * follows whatever parent it is given; with a null parent it is a root object.
 */
using System.Numerics;
using Carom.Game.Aim;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content;

/// <summary>Builds the room: the floor and four outer walls on the "Mirror" layer, so a bullet always meets something.</summary>
public static class RoomBuilder
{
    public static GameObject Build(SharedMaterials materials, Transform? parent = null)
    {
        var room = new GameObject("Room");
        room.transform.SetParent(parent, worldPositionStays: false);

        // The centre lies half a thickness below zero, so the floor's upper face is at y = 0, the
        // height the walls stand on.
        var floor = Box("Floor", room.transform, new Vector3(0, -RoomGeometry.FloorThickness / 2f, 0),
            new Vector3(RoomGeometry.Width, RoomGeometry.FloorThickness, RoomGeometry.Depth), materials.Floor);
        floor.layer = LayerNo.DEFAULT;

        // Adding half a wall's thickness puts the inner face, not the centre, at HalfWidth.
        var halfW = RoomGeometry.HalfWidth + (RoomGeometry.WallThickness / 2f);
        var halfD = RoomGeometry.HalfDepth + (RoomGeometry.WallThickness / 2f);
        var y = RoomGeometry.WallHeight / 2f;
        // The side walls run one thickness past the room at both ends and fill the corners, since
        // the far and near walls are only Width wide.
        var sideLength = RoomGeometry.Depth + (2f * RoomGeometry.WallThickness);
        Wall("WallLeft", room.transform, new Vector3(-halfW, y, 0), new Vector3(RoomGeometry.WallThickness, RoomGeometry.WallHeight, sideLength), materials.Wall);
        Wall("WallRight", room.transform, new Vector3(halfW, y, 0), new Vector3(RoomGeometry.WallThickness, RoomGeometry.WallHeight, sideLength), materials.Wall);
        Wall("WallFar", room.transform, new Vector3(0, y, halfD), new Vector3(RoomGeometry.Width, RoomGeometry.WallHeight, RoomGeometry.WallThickness), materials.Wall);
        Wall("WallNear", room.transform, new Vector3(0, y, -halfD), new Vector3(RoomGeometry.Width, RoomGeometry.WallHeight, RoomGeometry.WallThickness), materials.Wall);
        return room;
    }

    private static void Wall(string name, Transform parent, Vector3 centre, Vector3 size, Material material)
        => Box(name, parent, centre, size, material).layer = LayerNo.MIRROR;

    private static GameObject Box(string name, Transform parent, Vector3 centre, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = centre;
        go.transform.localScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        renderer.sharedMaterial = material;
        return go;
    }
}
