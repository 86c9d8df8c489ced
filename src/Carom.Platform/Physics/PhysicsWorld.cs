using System;
using System.Numerics;

namespace Carom.Platform.Physics;

/// <summary>The engine's physics world: stepped at the fixed step, answers every cast.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
    }

    internal Engine Engine => _engine;

    internal void Step(float dt)
    {
        _ = dt;
    }

    internal void DispatchTriggers()
    {
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        _ = (origin, direction, maxDistance, layerMask);
        hit = default;
        return false;
    }

    public void Dispose()
    {
    }
}
