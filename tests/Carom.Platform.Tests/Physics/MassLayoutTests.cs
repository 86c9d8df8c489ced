using System.Numerics;
using Carom.Platform.Physics;
using Jitter2.Collision.Shapes;
using Part = Carom.Platform.Physics.MassLayout.Part;

namespace Carom.Platform.Tests.Physics;

public sealed class MassLayoutTests
{
    [Fact]
    public void The_centre_is_the_mass_weighted_mean_of_the_solid_parts_and_the_reach_the_farthest_edge_from_it()
    {
        // 1 kg at x = -1 and 3 kg at x = 3: the centre is at (−1 + 9) / 4 = 2. The light part's edge is 3 + 0.5
        // from it, the heavy one's 1 + 0.25.
        Part[] parts = [new(new Vector3(-1, 0, 0), 1f, 0.5f, true), new(new Vector3(3, 0, 0), 3f, 0.25f, true)];

        var layout = MassLayout.Of(parts);

        Assert.Equal(new Vector3(2, 0, 0), layout.CenterOfMass);
        Assert.Equal(3.5f, layout.Reach, 1e-6f);
        Assert.Equal(4f, layout.TotalMass);
    }

    [Fact]
    public void A_trigger_moves_neither_the_centre_nor_the_reach_however_large()
    {
        Part[] solid = [new(new Vector3(0, 1, 0), 2f, 0.5f, true)];
        Part[] withTrigger = [solid[0], new(new Vector3(0, 1.3f, 40), 5f, 12f, false)];

        Assert.Equal(MassLayout.Of(solid), MassLayout.Of(withTrigger));
        Assert.Equal(new MassLayout.Layout(new Vector3(0, 1, 0), 0.5f, 2f), MassLayout.Of(withTrigger));
    }

    [Fact]
    public void With_no_solid_mass_the_centre_stays_at_the_origin_and_with_no_solid_part_nothing_reaches()
    {
        Assert.Equal(new MassLayout.Layout(Vector3.Zero, 0f, 0f), MassLayout.Of([]));
        Assert.Equal(new MassLayout.Layout(Vector3.Zero, 0f, 0f), MassLayout.Of([new Part(new Vector3(4, 0, 0), 1f, 1f, false)]));

        // A massless solid part still reaches out from the origin.
        Assert.Equal(new MassLayout.Layout(Vector3.Zero, 5f, 0f), MassLayout.Of([new Part(new Vector3(3, 4, 0), 0f, 0f, true)]));
    }

    [Fact]
    public void A_ball_around_a_shape_holds_its_farthest_point()
    {
        Assert.Equal(0.3f, MassLayout.BallRadius(new SphereShape(0.3f)));
        // A capsule of radius 0.5 and straight length 2 reaches 1 + 0.5 along its axis.
        Assert.Equal(1.5f, MassLayout.BallRadius(new CapsuleShape(0.5f, 2f)));
        // A 2 × 2 × 1 box: half its diagonal, √9 / 2.
        Assert.Equal(1.5f, MassLayout.BallRadius(new BoxShape(2f, 2f, 1f)), 1e-6f);
    }
}
