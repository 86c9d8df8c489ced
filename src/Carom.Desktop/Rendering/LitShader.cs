/*
 * Builds two shader programs that share one fragment stage, so a mesh looks the same whether it is
 * drawn singly or instanced. Each nested Program holds a shader, its uniform locations and a
 * raylib material to draw with. The caller sets the light, which goes to both programs, then calls
 * SetSurface before each draw with the form it is about to use, and passes Single or Instanced to
 * raylib. Uniforms keep their values until they are overwritten, so a draw without its own
 * SetSurface would take the previous colours. Construction and disposal need a live OpenGL
 * context.
 */
using System;
using System.Numerics;
using Raylib_cs;
using EngineColor = Carom.Platform.Rendering.Color;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Our lit shader, in two forms (one transform per draw, and one per instance): a directional light with soft
/// wrap-around, ambient light that is a little brighter from above, a faint sheen and rim light, the base colour
/// and an added emission.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// raylib finds these attributes and matrices by name when it loads the shader and fills them
    /// on each DrawMesh, so renaming one here silently disconnects it.
    /// </summary>
    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp holds just view and projection, because the model part arrives per instance. The
    /// inverse transpose keeps normals square to the surface under uneven scale: with scale (2, 1,
    /// 1), normal (1, 1, 0) becomes (0.5, 1, 0) before the fragment stage normalises it.
    /// </summary>
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// lightDir must be unit length and point from the light into the scene, hence the minus sign.
    /// The wrap gives 1 for a face towards the light, 0.33 for one side-on and 0 once the dot
    /// product reaches -0.5. ParticleDrawer.Shade repeats the diffuse, sky and direct terms on the
    /// CPU, so change both together or cubes and meshes will drift apart.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 eye;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(eye - fragPosition);
            // Wrapped diffuse keeps the sides facing away from the light readable.
            float diffuse = clamp((dot(n, -lightDir) + 0.5) / 1.5, 0.0, 1.0);
            vec3 sky = ambient * (0.9 + 0.1 * n.y);
            // The direct light fills what the ambient leaves, so a face turned to the sun shows its own colour.
            vec3 direct = lightColor * diffuse * 1.2 * max(vec3(1.0) - ambient, vec3(0.0));
            vec3 lit = baseColor.rgb * (sky + direct);
            // A soft sheen towards the sun and a faint rim of sky light on the edges make round toys read as round.
            float sheen = pow(max(dot(n, normalize(v - lightDir)), 0.0), 24.0) * 0.12;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
            lit += lightColor * sheen + ambient * rim + emission;
            finalColor = vec4(lit, baseColor.a);
        }
        """;

    private readonly Program _single;
    private readonly Program _instanced;

    public LitShader()
    {
        _single = new Program(Raylib.LoadShaderFromMemory(SingleVertex, Fragment), instanced: false);
        _instanced = new Program(Raylib.LoadShaderFromMemory(InstancedVertex, Fragment), instanced: true);
    }

    /// <summary>False when the driver refused a shader; the renderer then draws nothing in 3D.</summary>
    public bool IsValid => _single.IsValid && _instanced.IsValid;

    public Material Single => _single.Material;

    public Material Instanced => _instanced.Material;

    /// <summary>The light of this frame and the eye it is seen from, for both forms.</summary>
    public void SetLight(Vector3 direction, EngineColor colour, float intensity, EngineColor ambient, Vector3 eye)
    {
        // Normalising a zero vector would give NaN and spoil every lit pixel, so a direction
        // shorter than 0.0001 becomes straight down.
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : new Vector3(0f, -1f, 0f);
        var light = new Vector3(colour.r, colour.g, colour.b) * intensity;
        var amb = new Vector3(ambient.r, ambient.g, ambient.b);
        _single.SetLight(dir, light, amb, eye);
        _instanced.SetLight(dir, light, amb, eye);
    }

    /// <summary>The base and emission colours of the next draw with the given form.</summary>
    public void SetSurface(bool instanced, EngineColor baseColor, EngineColor emission)
        => (instanced ? _instanced : _single).SetSurface(baseColor, emission);

    public void Dispose()
    {
        _single.Dispose();
        _instanced.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _baseColor;
        private readonly int _emission;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _eye;

        public Program(Shader shader, bool instanced)
        {
            _shader = shader;
            IsValid = Raylib.IsShaderValid(shader);
            // Shader is a struct, but Locs is a pointer into raylib's memory, so this write also
            // reaches the copy already stored in _shader. The validity test comes first because
            // the table is written through that pointer.
            if (instanced && IsValid)
            {
                // raylib feeds per-instance transforms to the attribute at the model-matrix slot.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            // A uniform that is missing or was optimised away gives -1, and setting a value at -1
            // does nothing.
            _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            _emission = Raylib.GetShaderLocation(shader, "emission");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _eye = Raylib.GetShaderLocation(shader, "eye");

            // A bare material: no texture maps, so drawing binds nothing but our shader.
            var maps = (MaterialMap*)Raylib.MemAlloc((uint)(sizeof(MaterialMap) * 12));
            // raylib walks a material's map slots on each draw, so the array has to exist even
            // when unused. MemAlloc returns zeroed memory, which leaves each texture id at 0 and
            // nothing to bind.
            Material = new Material { Shader = shader, Maps = maps };
        }

        public bool IsValid { get; }

        public Material Material { get; }

        public void SetLight(Vector3 direction, Vector3 colour, Vector3 ambient, Vector3 eye)
        {
            Raylib.SetShaderValue(_shader, _eye, &eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightDir, &direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, &colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(EngineColor baseColor, EngineColor emission)
        {
            // Alpha is clamped because it goes straight to blending, while red, green and blue may
            // exceed 1. The alpha of the emission colour is ignored.
            var b = new Vector4(baseColor.r, baseColor.g, baseColor.b, Math.Clamp(baseColor.a, 0f, 1f));
            var e = new Vector3(emission.r, emission.g, emission.b);
            Raylib.SetShaderValue(_shader, _baseColor, &b, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _emission, &e, ShaderUniformDataType.Vec3);
        }

        public void Dispose()
        {
            // The maps came from raylib's allocator, so they go back to it and not to the .NET
            // collector. Unloading the shader does not release them.
            Raylib.MemFree(Material.Maps);
            Raylib.UnloadShader(_shader);
        }
    }
}
