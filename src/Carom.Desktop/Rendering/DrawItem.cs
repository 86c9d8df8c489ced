using System.Numerics;
using Carom.Platform.Rendering;

namespace Carom.Desktop.Rendering;

/// <summary>One mesh to draw with one material at one world transform; the sort keys group and order the draws.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int MaterialKey;
    public float Depth;
}
