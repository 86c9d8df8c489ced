using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Carom.Platform;
using Carom.Platform.Rendering;
using Raylib_cs;
using EngineColor = Carom.Platform.Rendering.Color;
using EngineMaterial = Carom.Platform.Rendering.Material;
using EngineMesh = Carom.Platform.Rendering.Mesh;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera: opaque mesh renderers with the lit shader (grouped by mesh and
/// material, big groups drawn instanced), blob shadows, particle cubes, then lines, trails and flat particles, then see-through
/// meshes far to near, then sprites (those marked on top over everything). The camera's own view and projection matrices are used, so pixels agree with the pointer rays.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Smallest group drawn as instances: three equal items cost three draw calls, four cost one.
    /// </summary>
    private const int InstancingFrom = 4;
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Our projection maps depth to 0..1; OpenGL clips depth to -1..1.
    private static readonly Matrix4x4 DepthToOpenGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    private static readonly Comparison<DrawItem> ByBatch = CompareBatch;
    /// <summary>
    /// View depth grows away from the camera, so comparing b with a puts the farthest item first.
    /// </summary>
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly RibbonDrawer _ribbons = new();
    private readonly ParticleDrawer _particles = new();
    private readonly SpriteDrawer _spriteDrawer;
    private readonly List<DrawItem> _opaque = new(256);
    private readonly List<DrawItem> _transparent = new(64);
    private readonly List<LineRenderer> _lines = new(16);
    private readonly List<TrailRenderer> _trails = new(16);
    private readonly List<ParticleSystem> _systems = new(16);
    private readonly List<SpriteRenderer> _sprites = new(8);
    private readonly List<BlobShadow> _shadows = new(32);
    private readonly EngineMaterial _fallback = new("Default") { color = new EngineColor(0.8f, 0.8f, 0.8f) };
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private Light? _light;

    public SceneRenderer(SpriteCache pictures)
    {
        _spriteDrawer = new SpriteDrawer(pictures);
        if (!_shader.IsValid)
        {
            Platform.Logging.Log.Error("The lit shader could not be built; the scene is drawn without meshes.");
        }
    }

    /// <summary>Moves the drawn view (not the camera itself) in the camera's own space: the window's shake.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The number of mesh draw calls in the last frame (instanced groups count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Clears to the camera's background and draws the scene; without a camera only clears.</summary>
    /// <param name="hide">Called once the window is cleared, before anything is drawn in it: it may fill the depth of pixels the UI paints over whole, so the scene spends nothing on them.</param>
    public void Draw(Engine engine, Action? hide = null)
    {
        DrawCalls = 0;
        var camera = Camera.main;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
            return;
        }

        Raylib.ClearBackground(camera.backgroundColor.ToRaylib());
        hide?.Invoke();
        var view = camera.worldToCameraMatrix * Matrix4x4.CreateTranslation(ShakeOffset);
        var projection = camera.projectionMatrix * DepthToOpenGl;
        var eye = camera.transform.position;
        Collect(engine, view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view is left-handed, so front faces come out clockwise on screen: cull the other side.
        Rlgl.SetCullFace(CullFront);

        SetLight(eye);
        if (_shader.IsValid)
        {
            DrawOpaque();
        }

        // Immediate-mode geometry draws with the state in force when raylib's batch is sent: send it at each change.
        Rlgl.DisableBackfaceCulling();
        DrawShadows();
        foreach (var system in _systems)
        {
            if (system.renderAsCubes)
            {
                _particles.Draw(system, view);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var line in _lines)
        {
            _ribbons.Draw(line, eye);
        }

        foreach (var trail in _trails)
        {
            _ribbons.Draw(trail, eye);
        }

        foreach (var system in _systems)
        {
            if (!system.renderAsCubes)
            {
                _particles.Draw(system, view);
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (_shader.IsValid)
        {
            Rlgl.EnableBackfaceCulling();
            DrawTransparent();
        }

        DrawSprites();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        _meshes.EndFrame();
    }

    /// <summary>A frame in which nothing of the scene shows: no draw calls, and its meshes stay uploaded.</summary>
    public void Skip() => DrawCalls = 0;

    /// <summary>
    /// Uploads the built-in shapes and draws them once out of sight in each way the scene draws meshes (alone,
    /// instanced, see-through), so the driver has made each shader and state before the first stage shows.
    /// </summary>
    public void Warm()
    {
        if (!_shader.IsValid)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10f) * DepthToOpenGl));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        SetLight(Vector3.Zero);

        // Behind the eye, so nothing reaches the screen.
        var behind = Matrix4x4.CreateTranslation(0f, 0f, 50f);
        _opaque.Clear();
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            var mesh = EngineMesh.GetPrimitive(type);
            if (!_meshes.TryGet(mesh, out var gpu))
            {
                continue;
            }

            var item = new DrawItem { Mesh = mesh, Material = _fallback, World = behind };
            DrawSingle(gpu, item);
            for (var i = 0; i < InstancingFrom; i++)
            {
                _opaque.Add(item);
            }

            DrawInstanced(gpu, _fallback, 0, InstancingFrom);
            _opaque.Clear();
            Rlgl.DisableDepthMask();
            DrawSingle(gpu, item);
            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        DrawCalls = 0;
    }

    /// <summary>Walks every scene object for active renderers and the first active light.</summary>
    /// <remarks>
    /// Its loop grows hot within one call on the game scene's first frames, where the runtime would compile it again
    /// mid-frame; fully optimised from the start, the loading screen's warm-up compiles it once, ahead.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(Engine engine, Matrix4x4 view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _lines.Clear();
        _trails.Clear();
        _systems.Clear();
        _sprites.Clear();
        _shadows.Clear();
        // Cleared each frame so that a light since disabled or removed is not kept.
        _light = null;
        var objects = engine.AllObjects;
        for (var o = 0; o < objects.Count; o++)
        {
            var components = objects[o].Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer { isActiveAndEnabled: true, mesh: { } mesh } renderer:
                        Add(renderer, mesh, view);
                        break;
                    // A ribbon needs two points to form a segment; RibbonDrawer makes the same
                    // check.
                    case LineRenderer { isActiveAndEnabled: true } line when line.positionCount >= 2:
                        _lines.Add(line);
                        break;
                    case TrailRenderer { isActiveAndEnabled: true } trail when trail.positionCount >= 2:
                        _trails.Add(trail);
                        break;
                    // A particle system on a UI element is the canvas's to draw.
                    case ParticleSystem { isActiveAndEnabled: true } system when system.particleCount > 0 && system.GetComponent<Carom.Platform.UI.RectTransform>() is null:
                        _systems.Add(system);
                        break;
                    case SpriteRenderer { isActiveAndEnabled: true } sprite when sprite.color.a > 0f:
                        _sprites.Add(sprite);
                        break;
                    case BlobShadow { isActiveAndEnabled: true } shadow:
                        _shadows.Add(shadow);
                        break;
                    // The first active light in walking order wins, and later ones match no case.
                    case Light { isActiveAndEnabled: true } light when _light is null:
                        _light = light;
                        break;
                }
            }
        }

        // DrawOpaque finds its groups by looking at neighbours, so equal mesh and material pairs
        // must sit together. Lines, trails, particles and sprites are not sorted and keep the
        // walking order.
        _opaque.Sort(ByBatch);
        _transparent.Sort(FarFirst);
    }

    private void Add(MeshRenderer renderer, EngineMesh mesh, Matrix4x4 view)
    {
        var world = renderer.transform.localToWorldMatrix;
        // A renderer without materials still gets one slot and is drawn with the fallback. Each
        // slot queues the whole mesh, so three materials make three items.
        var slots = Math.Max(1, renderer.materialCount);
        for (var i = 0; i < slots; i++)
        {
            var material = renderer.GetSharedMaterial(i) ?? _fallback;
            // MaterialKey is an identity hash that serves for sorting alone, since two materials
            // can share a value. Depth is measured at the object's origin, not at its nearest
            // point, so large overlapping meshes can sort differently from how they look.
            var item = new DrawItem
            {
                Mesh = mesh,
                Material = material,
                World = world,
                MaterialKey = RuntimeHelpers.GetHashCode(material),
                Depth = Vector3.Transform(world.Translation, view).Z,
            };
            // Decided per material, so one renderer can have items in both lists.
            if (material.transparent)
            {
                _transparent.Add(item);
            }
            else
            {
                _opaque.Add(item);
            }
        }
    }

    private void SetLight(Vector3 eye)
    {
        // Used when the scene has no active light, so that it does not come out black.
        var direction = new Vector3(0.3f, -1f, 0.4f);
        var colour = EngineColor.White;
        var intensity = 0.8f;
        var ambient = new EngineColor(0.5f, 0.5f, 0.55f);
        if (_light is { } light)
        {
            (direction, colour, intensity, ambient) = (light.direction, light.color, light.intensity, light.ambientColor);
        }

        _shader.SetLight(direction, colour, intensity, ambient, eye);
        _particles.SetLight(direction, colour, intensity, ambient);
    }

    /// <summary>Soft discs on the floor, over the opaque scene and under everything see-through; they write no depth.</summary>
    private void DrawShadows()
    {
        if (_shadows.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var shadow in _shadows)
        {
            ShadowDrawer.Draw(shadow);
        }

        // The shadows have to be sent before depth writing returns, or the discs would write depth
        // after all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawOpaque()
    {
        var i = 0;
        while (i < _opaque.Count)
        {
            var first = _opaque[i];
            var end = i + 1;
            // Compares references and not keys, so a hash collision cannot draw an item with
            // another's material. At worst it splits a group and costs extra draw calls.
            while (end < _opaque.Count && ReferenceEquals(_opaque[end].Mesh, first.Mesh) && ReferenceEquals(_opaque[end].Material, first.Material))
            {
                end++;
            }

            // When no GPU mesh is available the whole group is skipped, and i still moves to its
            // end, so the loop goes on.
            if (_meshes.TryGet(first.Mesh, out var gpu))
            {
                var n = end - i;
                if (n >= InstancingFrom)
                {
                    DrawInstanced(gpu, first.Material, i, n);
                }
                else
                {
                    for (var k = i; k < end; k++)
                    {
                        DrawSingle(gpu, _opaque[k]);
                    }
                }
            }

            i = end;
        }
    }

    private void DrawTransparent()
    {
        // Drawn one at a time to keep the far-to-near order that blending needs, even where
        // neighbours share a mesh.
        foreach (var item in _transparent)
        {
            if (_meshes.TryGet(item.Mesh, out var gpu))
            {
                DrawSingle(gpu, item);
            }
        }
    }

    /// <summary>Sprites after everything else in the world: first those that sit in it, then those drawn on top of it.</summary>
    private void DrawSprites()
    {
        // Flushed before the early return and before culling changes, so the caller can rely on an
        // empty batch either way.
        Rlgl.DrawRenderBatchActive();
        if (_sprites.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        foreach (var sprite in _sprites)
        {
            if (!sprite.onTop)
            {
                _spriteDrawer.Draw(sprite);
            }
        }

        // Sprites within the world must be sent while the depth test is on, or they too would show
        // through walls. The flush after the second loop does the reverse for those on top.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var sprite in _sprites)
        {
            if (sprite.onTop)
            {
                _spriteDrawer.Draw(sprite);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private void DrawSingle(Raylib_cs.Mesh gpu, in DrawItem item)
    {
        // Sets the colours right before the draw, because all single draws share one shader and
        // its uniforms.
        _shader.SetSurface(false, item.Material.color, item.Material.GetColor(EngineMaterial.EmissionColorProperty));
        Raylib.DrawMesh(gpu, _shader.Single, Matrix4x4.Transpose(item.World));
        DrawCalls++;
    }

    private void DrawInstanced(Raylib_cs.Mesh gpu, EngineMaterial material, int start, int count)
    {
        if (_instances.Length < count)
        {
            // At least doubles, so slow growth does not reallocate each frame: from 64, a group of
            // 65 gives 128 and a group of 200 gives 200.
            Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        }

        for (var k = 0; k < count; k++)
        {
            _instances[k] = Matrix4x4.Transpose(_opaque[start + k].World);
        }

        _shader.SetSurface(true, material.color, material.GetColor(EngineMaterial.EmissionColorProperty));
        // Pins the array so the garbage collector cannot move it while raylib reads the pointer.
        // Entries past count may be left from earlier groups and are not drawn.
        fixed (Matrix4x4* transforms = _instances)
        {
            Raylib.DrawMeshInstanced(gpu, _shader.Instanced, transforms, count);
        }

        DrawCalls++;
    }

    private static int CompareBatch(DrawItem a, DrawItem b)
    {
        var byMesh = a.Mesh.id.CompareTo(b.Mesh.id);
        return byMesh != 0 ? byMesh : a.MaterialKey.CompareTo(b.MaterialKey);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
