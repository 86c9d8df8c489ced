using System;
using System.Numerics;
using Carom.Platform.Maths;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Platform.Rendering;

/// <summary>
/// A particle effect simulated on the CPU each frame: a first burst, a steady rate, gravity, colour and size
/// over life. Each system has its own seeded random numbers, so effects never disturb the game's draws.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [SceneData]
    public float duration = 1f;

    [SceneData]
    public bool loop;

    [SceneData]
    public bool playOnAwake = true;

    [SceneData]
    public float startLifetime = 1f;

    [SceneData]
    public float startLifetimeRandom;

    [SceneData]
    public float startSpeed = 5f;

    [SceneData]
    public float startSpeedRandom;

    [SceneData]
    public float startSize = 0.2f;

    [SceneData]
    public float startSizeRandom;

    [SceneData]
    public Color startColor = Color.White;

    /// <summary>When set, each particle is born with one of these colours (confetti), instead of the start colour.</summary>
    [SceneData]
    public Color[]? startColorPalette;

    [SceneData]
    public Gradient? colorOverLifetime;

    /// <summary>Size at the end of life as a fraction of the start size (linear in between).</summary>
    [SceneData]
    public float endSizeFactor = 1f;

    [SceneData]
    public float gravityModifier;

    [SceneData]
    public float drag;

    [SceneData]
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    [SceneData]
    public ParticleShape shape = ParticleShape.Sphere;

    /// <summary>Half-angle of the cone in degrees.</summary>
    [SceneData]
    public float coneAngle = 25f;

    [SceneData]
    public float shapeRadius;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    [SceneData]
    public int burstCount;

    [SceneData]
    public float rateOverTime;

    [SceneData]
    public int maxParticles = 256;

    [SceneData]
    public ParticleStopAction stopAction;

    [SceneData]
    public int seed = 12345;

    /// <summary>Drawn as small cubes (chunky bits) rather than flat camera-facing quads.</summary>
    [SceneData]
    public bool renderAsCubes = true;

    /// <summary>Flat particles drawn as soft round puffs that fade to their rim (smoke, flashes) instead of squares.</summary>
    [SceneData]
    public bool renderSoft;

    [SceneData]
    public Material? material;

    /// <summary>Particles that fall to this height stop there and lie on it (blood on the floor).</summary>
    [SceneData]
    public bool stopAtFloor;

    [SceneData]
    public float floorHeight;

    /// <summary>When set, particles leaving this world box on x or z vanish (nothing flies through the room's walls).</summary>
    public bool confineToBox;

    public Vector3 boxMin;

    public Vector3 boxMax;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _emitting;
    private XorShift32 _rng;
    private bool _seeded;

    public bool isPlaying { get; private set; }

    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>Live particles, for the renderer: positions in world space when simulated in world space, else local.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>The first burst's size, as the game reads and sets it.</summary>
    public int firstBurstCount
    {
        get => burstCount;
        set => burstCount = Math.Max(0, value);
    }

    /// <summary>Still playing, or particles still out.</summary>
    public bool IsRunning() => isPlaying || _count > 0;

    public void Play()
    {
        EnsureBuffer();
        if (!isPlaying)
        {
            _time = 0f;
            _emitDebt = 0f;
        }

        isPlaying = true;
        _emitting = true;
        if (_time == 0f && burstCount > 0)
        {
            Emit(burstCount);
        }
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop()
    {
        isPlaying = false;
        _emitting = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits n particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = Spawn();
        }
    }

    protected internal override void Awake()
    {
        _rng = new XorShift32((uint)seed | 1u);
        _seeded = true;
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (_emitting)
        {
            _time += dt;
            if (rateOverTime > 0f)
            {
                _emitDebt += rateOverTime * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }

            if (_time >= duration)
            {
                if (loop)
                {
                    _time -= duration;
                    if (burstCount > 0)
                    {
                        Emit(burstCount);
                    }
                }
                else
                {
                    _emitting = false;
                    isPlaying = false;
                }
            }
        }

        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        var keepFactor = drag > 0f ? MathF.Max(0f, 1f - (drag * dt)) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.velocity = (p.velocity + (gravity * dt)) * keepFactor;
            p.position += p.velocity * dt;
            if (stopAtFloor && p.position.Y < floorHeight)
            {
                p.position.Y = floorHeight;
                p.velocity = Vector3.Zero;
            }

            if (confineToBox && (p.position.X < boxMin.X || p.position.X > boxMax.X || p.position.Z < boxMin.Z || p.position.Z > boxMax.Z))
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            i++;
        }

        if (!isPlaying && _count == 0 && stopAction != ParticleStopAction.None)
        {
            if (stopAction == ParticleStopAction.Destroy)
            {
                Destroy(gameObject);
            }
            else
            {
                gameObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The colour a particle is drawn in: its birth colour tinted by colour over life at its age. Worked out when
    /// drawn, not every step: a headless game never draws one.
    /// </summary>
    public Color ColorOf(in Particle p)
        => p.age <= 0f ? p.baseColor : (colorOverLifetime?.Evaluate(p.normalizedAge) ?? Color.White) * p.baseColor;

    /// <summary>The size a particle is drawn at, shrinking or growing over its life.</summary>
    public float SizeOf(in Particle p) => p.size * (1f + ((endSizeFactor - 1f) * p.normalizedAge));

    private void EnsureBuffer()
    {
        var capacity = Math.Max(1, maxParticles);
        if (_particles.Length != capacity)
        {
            Array.Resize(ref _particles, capacity);
            _count = Math.Min(_count, capacity);
        }

        if (!_seeded)
        {
            _rng = new XorShift32((uint)seed | 1u);
            _seeded = true;
        }
    }

    private Particle Spawn()
    {
        Vector3 dir;
        if (shape == ParticleShape.Cone)
        {
            var angle = Next() * coneAngle * Quat.Deg2Rad;
            var around = Next() * MathF.Tau;
            dir = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
        }
        else
        {
            // Uniform on the sphere.
            var z = (Next() * 2f) - 1f;
            var a = Next() * MathF.Tau;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            dir = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }

        var local = dir * (shapeRadius * Next());
        Vector3 position;
        Vector3 velocity;
        var speed = startSpeed + (startSpeedRandom * ((Next() * 2f) - 1f));
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = transform.TransformPoint(local);
            velocity = transform.TransformDirection(dir) * speed;
        }
        else
        {
            position = local;
            velocity = dir * speed;
        }

        var born = startColorPalette is { Length: > 0 } palette
            ? palette[Math.Min(palette.Length - 1, (int)(Next() * palette.Length))]
            : startColor;
        return new Particle
        {
            position = position,
            velocity = velocity,
            age = 0f,
            lifetime = MathF.Max(0.01f, startLifetime + (startLifetimeRandom * ((Next() * 2f) - 1f))),
            size = MathF.Max(0f, startSize + (startSizeRandom * ((Next() * 2f) - 1f))),
            baseColor = born,
            rotation = Next() * 360f,
        };
    }

    private float Next() => _rng.Next();
}
