using System;
using System.Numerics;
using Carom.Platform.Rendering;
using Raylib_cs;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Draws world sprites as textured quads on their object's XY plane (picture up along the object's +Y), tinted by
/// the sprite's colour. A sprite without a picture is drawn as a plain quad of its colour.
/// </summary>
internal sealed class SpriteDrawer
{
    private readonly SpriteCache _pictures;

    /// <param name="pictures">The pictures, shared with the UI (the renderer that owns them frees them).</param>
    public SpriteDrawer(SpriteCache pictures) => _pictures = pictures;

    /// <summary>Queues one sprite into raylib's batch; the 3D matrices must be set and the batch flushed after.</summary>
    public void Draw(SpriteRenderer sprite)
    {
        var toWorld = sprite.transform.localToWorldMatrix;
        var hx = sprite.size.X * 0.5f;
        var hy = sprite.size.Y * 0.5f;
        var topLeft = Vector3.Transform(new Vector3(-hx, hy, 0f), toWorld);
        var topRight = Vector3.Transform(new Vector3(hx, hy, 0f), toWorld);
        var bottomRight = Vector3.Transform(new Vector3(hx, -hy, 0f), toWorld);
        var bottomLeft = Vector3.Transform(new Vector3(-hx, -hy, 0f), toWorld);
        var picture = string.IsNullOrEmpty(sprite.sprite) ? null : _pictures.Get(sprite.sprite);
        var c = sprite.color;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(picture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4f(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));
        Corner(topLeft, 0f, 0f);
        Corner(bottomLeft, 0f, 1f);
        Corner(bottomRight, 1f, 1f);
        Corner(topRight, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
