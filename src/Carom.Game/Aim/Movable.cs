using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// A box the bullet pushes. It keeps its body's velocity from every physics step, takes the bullet's push as an
/// impulse, and kills a listed enemy whose death area it runs into.
/// </summary>
public sealed class Movable : Behaviour, ITriggerListener
{
    /// <summary>Seconds a box lies still before it sleeps.</summary>
    private const float SleepDelay = 0.2f;

    [SceneData]
    private Rigidbody? _rb;

    private Vector3 _velocity;

    public Rigidbody? Body
    {
        get => _rb;
        set => _rb = value;
    }

    /// <summary>The stage that lists this object; handed over by the stage when it is made.</summary>
    public IAimStage? Stage { get; set; }

    /// <summary>The body's velocity as of the last physics step.</summary>
    public Vector3 Velocity => _velocity;

    protected override void Start()
    {
        if (_rb != null)
        {
            // A box stands on the floor at rest: it sleeps soon after it settles, so a room with boxes costs
            // nothing between shots.
            _rb.sleepDelay = SleepDelay;
        }
    }

    protected override void FixedUpdate()
    {
        if (_rb != null)
        {
            _velocity = _rb.velocity;
        }
    }

    /// <summary>Pushes the body at a world point, as an instant change of momentum.</summary>
    public void AddForce(Vector3 force, Vector3 point)
    {
        if (_rb != null)
        {
            _rb.AddForceAtPosition(force, point, ForceMode.Impulse);
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        if (target.layer != LayerNo.ENEMY)
        {
            return;
        }

        var stage = Stage;
        if (stage == null)
        {
            return;
        }

        foreach (var enemy in stage.Enemies)
        {
            var area = enemy?.DeadAreaCollider;
            if (area != null && area.gameObject == target)
            {
                enemy!.Hit(_velocity, other.transform.position + new Vector3(0f, 1f, 0f));
                return;
            }
        }
    }
}
