using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Carom.Desktop.Hosting;

/// <summary>
/// A small physics world of its own, run once where nobody sees it, so the first fall of a figure finds the
/// physics library's collision, sweep and joint code compiled: the shapes the game builds (boxes, spheres and
/// capsules placed on a body), a limb chain held by the same three joints a figure's limbs use, a fast ball that is
/// swept, and the ray and sphere casts of aiming. The game's own world is never touched.
/// </summary>
internal static class PhysicsWarmup
{
    public static void Run()
    {
        using var world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            CcdIterations = 1,
        };

        var floor = world.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(20f, 1f, 20f), new JVector(0f, -0.5f, 0f)));
        floor.MotionType = MotionType.Static;

        RigidBody? previous = null;
        for (var i = 0; i < 4; i++)
        {
            var body = world.CreateRigidBody();
            RigidBodyShape shape = (i % 3) switch
            {
                0 => new BoxShape(0.4f, 0.6f, 0.3f),
                1 => new SphereShape(0.25f),
                _ => new CapsuleShape(0.12f, 0.4f),
            };
            body.AddShape(new TransformedShape(shape, JVector.Zero));
            body.Position = new JVector(0.1f * i, 1f + (0.7f * i), 0f);
            body.Velocity = new JVector(0.5f, 0f, 0.2f * i);
            if (previous is not null)
            {
                var anchor = body.Position - new JVector(0f, 0.35f, 0f);
                var axis = JVector.UnitY;
                world.CreateConstraint<BallSocket>(previous, body).Initialize(anchor);
                world.CreateConstraint<ConeLimit>(previous, body).Initialize(axis, AngularLimit.FromDegree(0f, 60f));
                world.CreateConstraint<TwistAngle>(previous, body).Initialize(axis, axis, AngularLimit.FromDegree(-30f, 30f));
            }

            previous = body;
        }

        var ball = world.CreateRigidBody();
        ball.AddShape(new TransformedShape(new SphereShape(0.05f), JVector.Zero));
        ball.Position = new JVector(-3f, 0.5f, 0f);
        ball.Velocity = new JVector(80f, 0f, 0f);
        ball.EnableCcd = true;

        var wall = world.CreateRigidBody();
        wall.AddShape(new TransformedShape(new BoxShape(0.2f, 2f, 4f), JVector.Zero));
        wall.Position = new JVector(1.5f, 1f, 0f);
        wall.MotionType = MotionType.Static;

        for (var i = 0; i < 90; i++)
        {
            world.Step(1f / 60f, false);
            world.DynamicTree.RayCast(new JVector(-5f, 0.5f, 0f), JVector.UnitX, 20f, null, null, out _, out _, out _);
            world.DynamicTree.SweepCastSphere(0.1f, new JVector(-5f, 1f, 0f), JVector.UnitX, 20f, null, null, out _, out _, out _, out _, out _);
        }
    }
}
