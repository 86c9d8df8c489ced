using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Carom.Platform.Physics;

/// <summary>
/// Keeps bodies and transforms in step both ways: before a step or a cast, bodies go to where code moved
/// their transforms (kinematic ones by velocity, so they push what they meet); after a step, awake dynamic
/// bodies write their pose back to their transforms, parents first.
/// </summary>
internal sealed class TransformSync
{
    private readonly World _world;
    private readonly PhysicsWorld _front;
    private readonly TriggerTracker _triggers;
    private readonly BodyOwnership _ownership;
    private readonly List<KinematicMove> _moves = new();
    private readonly List<Rigidbody> _writeBack = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Extra room around a swept shape, for contacts that begin just short of touching.</summary>
    private const float SweepMargin = 0.05f;

    public TransformSync(World world, PhysicsWorld front, TriggerTracker triggers, BodyOwnership ownership)
    {
        _world = world;
        _front = front;
        _triggers = triggers;
        _ownership = ownership;
    }

    /// <summary>
    /// Brings bodies to transforms that code has moved. Inside a step (dt &gt; 0) a kinematic body is given the
    /// velocity that carries it there, so it pushes what it meets; between steps bodies are simply placed.
    /// </summary>
    public void Sync(float dt)
    {
        foreach (var c in _ownership.Standalone)
        {
            var t = c.transform;
            if (!c.geometryDirty && t.version == c.syncedVersion)
            {
                continue;
            }

            c.syncedVersion = t.version;
            if (c.geometryDirty || t.lossyScale != c.builtScale)
            {
                _front.OnBodyChanged();
                _ownership.BuildOwnShape(c);
                continue;
            }

            MoveByCode(c.ownBody!, t.position, t.rotation, dt);
        }

        foreach (var r in _ownership.Bodies)
        {
            var t = r.transform;
            if (!r.shapesDirty && t.version == r.syncedVersion)
            {
                continue;
            }

            if (r.shapesDirty || t.lossyScale != r.builtScale)
            {
                _front.OnBodyChanged();
                r.RebuildShapes();
                continue;
            }

            r.syncedVersion = t.version;
            var turn = t.rotation;
            var target = t.position + Vector3.Transform(r.centerOfMassLocal, turn);
            if (r.isKinematic)
            {
                MoveByCode(r.body!, target, turn, dt);
            }
            else
            {
                // A dynamic body moved by code is placed there and keeps its velocity.
                _front.OnBodyChanged();
                r.body!.Position = target.ToJ();
                r.body.Orientation = turn.ToJ();
            }
        }
    }

    /// <summary>After a step that ran: kinematic bodies stop where they were sent, and moved bodies write back.</summary>
    public void AfterStep()
    {
        FinishKinematicMoves();
        WriteBackAwakeBodies();
    }

    private void MoveByCode(RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        // A transform that changed version but not place (a parent set to where it was, an animator's held pose)
        // leaves the body alone: every pose set in Jitter2 updates its broadphase.
        if (Unmoved(body, position, rotation))
        {
            return;
        }

        // Trigger pairs are looked at again; the solver is needed only when the move can reach a body that
        // moves (awake or asleep): a walking enemy's hit volume or a door in an empty room is simply placed.
        _triggers.Dirty = true;
        if (dt <= 0f || !ReachesMovingBody(body, position))
        {
            body.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
            return;
        }

        _front.OnBodyChanged();

        // A collider moved by code during play becomes kinematic, so what it runs into is pushed, not overlapped.
        if (body.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
        }

        var from = body.Position.ToN();
        var fromTurn = body.Orientation.ToN();
        var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(fromTurn));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        var angular = Vector3.Zero;
        if (sinHalf > 1e-9f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
        }

        body.Velocity = ((position - from) / dt).ToJ();
        body.AngularVelocity = angular.ToJ();
        _moves.Add(new KinematicMove(body, position, rotation));
    }

    /// <summary>
    /// True when the body's shapes, swept from where they are to the new position, overlap a dynamic body's shape
    /// (turns are allowed for with a margin of the shape's own size).
    /// </summary>
    private bool ReachesMovingBody(RigidBody body, Vector3 position)
    {
        var shift = position.ToJ() - body.Position;
        foreach (var shape in body.Shapes)
        {
            var box = shape.WorldBoundingBox;
            var moved = new JBoundingBox(box.Min + shift, box.Max + shift);
            var swept = JBoundingBox.CreateMerged(box, moved);
            var margin = (box.Max - box.Min).Length() * 0.5f + SweepMargin;
            var grow = new JVector(margin, margin, margin);
            swept = new JBoundingBox(swept.Min - grow, swept.Max + grow);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, swept);
            foreach (var proxy in _candidates)
            {
                if (proxy is RigidBodyShape { RigidBody: { } other } && !ReferenceEquals(other, body) && other.MotionType == MotionType.Dynamic)
                {
                    _candidates.Clear();
                    return true;
                }
            }
        }

        _candidates.Clear();
        return false;
    }

    private void FinishKinematicMoves()
    {
        foreach (var move in _moves)
        {
            var body = move.Body;
            if (!body.IsValid || body.MotionType != MotionType.Kinematic)
            {
                continue;
            }

            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;

            // The integrator lands within rounding of the target; only a real miss is corrected, since placing a
            // body drops its contacts.
            var missed = Vector3.DistanceSquared(body.Position.ToN(), move.Position) > 1e-10f
                || MathF.Abs(Quaternion.Dot(body.Orientation.ToN(), move.Rotation)) < 1f - 1e-9f;
            if (missed)
            {
                body.Position = move.Position.ToJ();
                body.Orientation = move.Rotation.ToJ();
            }
        }

        _moves.Clear();
    }

    private void WriteBackAwakeBodies()
    {
        _writeBack.Clear();
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.MotionType == MotionType.Dynamic && body.Tag is Rigidbody r)
            {
                _writeBack.Add(r);
            }
        }

        if (_writeBack.Count == 0)
        {
            return;
        }

        _triggers.Dirty = true;

        // Parents first: placing a parent carries its children, which are placed after it.
        for (var i = 1; i < _writeBack.Count; i++)
        {
            var r = _writeBack[i];
            var depth = Depth(r);
            var j = i - 1;
            while (j >= 0 && Depth(_writeBack[j]) > depth)
            {
                _writeBack[j + 1] = _writeBack[j];
                j--;
            }

            _writeBack[j + 1] = r;
        }

        foreach (var r in _writeBack)
        {
            r.WritePoseToTransform();
        }

        foreach (var r in _writeBack)
        {
            r.syncedVersion = r.transform.version;
        }

        _writeBack.Clear();
    }

    private static int Depth(Rigidbody r)
    {
        var depth = 0;
        for (var t = r.transform.parent; t is not null; t = t.parent)
        {
            depth++;
        }

        return depth;
    }

    private static bool Unmoved(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var p = body.Position;
        var q = body.Orientation;
        return Same(p.X, position.X) && Same(p.Y, position.Y) && Same(p.Z, position.Z)
            && Same(q.X, rotation.X) && Same(q.Y, rotation.Y) && Same(q.Z, rotation.Z) && Same(q.W, rotation.W);
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private readonly record struct KinematicMove(RigidBody Body, Vector3 Position, Quaternion Rotation);
}
