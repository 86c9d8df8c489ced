/*
 * Checks the generated ring and post meshes: their triangle winding against their normals, and
 * their bounds. The theory passes mesh names, which Get turns into meshes.
 */
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Platform.Rendering;

namespace Carom.Game.Tests.Content.Prefabs;

public sealed class GeneratedMeshTests
{
    public static TheoryData<string> Meshes => new() { "Ring", "Post" };

    /// <summary>
    /// A name other than "Ring" gives the post, so a name added to Meshes needs its own branch
    /// here.
    /// </summary>
    private static Mesh Get(string name) => name == "Ring" ? GeneratedMeshes.Ring : GeneratedMeshes.Post;

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_face_is_wound_to_face_outward_like_the_built_in_meshes(string name)
    {
        var mesh = Get(name);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;

        Assert.True(mesh.triangleCount > 20);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges follows the index order, so swapping two indices
            // flips its sign. The summed corner normals give the outward side. A triangle without
            // area gives zero and fails too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void The_post_stands_on_the_floor_a_unit_long_and_the_ring_is_a_unit_across_its_middle()
    {
        var post = GeneratedMeshes.Post;
        Assert.Equal(new Vector3(-GeneratedMeshes.PostWidth / 2f, 0f, -0.5f), post.boundsMin);
        Assert.Equal(new Vector3(GeneratedMeshes.PostWidth / 2f, StagePrefabs.PoleHeight, 0.5f), post.boundsMax);

        var ring = GeneratedMeshes.Ring;
        Assert.Equal(0.57f, ring.boundsMax.X, 3);
        Assert.InRange(ring.boundsMax.Z, 0.06f, 0.07f);
    }
}
