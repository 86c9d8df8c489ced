using System;
using System.IO;
using System.Numerics;
using Carom.Solver.Gallery;
using Carom.Solving.Play;

namespace Carom.Solver.Tool.Tests;

public sealed class StagePlanTests
{
    [Fact]
    public void The_plan_shows_the_far_wall_at_the_top_and_each_thing_where_the_stage_file_puts_it()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "turn-right.json");
        var definition = new StagePlayer(content, fixture).Definition!;
        var stroke = new Stroke([new Vector2(-1.5f, -1.5f), new Vector2(1.5f, 1.5f)]);

        var plan = StagePlan.Draw(definition, [stroke], 20f);

        // 20 pixels a unit, 4 of margin, a wall 0.5 thick: floor point (x, z) is at (4 + 20 (x + 5), 4 + 20 (8.5 - z)).
        Assert.Equal((60, 160, 90), Pixel(plan, 0f, -6f)); // the shooter, near the bottom
        Assert.Equal((232, 80, 74), Pixel(plan, 3.2f, 0f)); // the enemy, right of the middle
        Assert.Equal((20, 20, 20), Pixel(plan, 0.5f, 0.5f)); // the solution's stroke
        Assert.Equal((127, 183, 201), Pixel(plan, 0f, 8.2f)); // the far wall, at the top
    }

    private static (int, int, int) Pixel(Raster r, float x, float z)
    {
        var px = (int)(4 + (20 * (x + 5f)));
        var py = (int)(4 + (20 * (8.5f - z)));
        var i = ((py * r.Width) + px) * 3;
        return (r.Pixels[i], r.Pixels[i + 1], r.Pixels[i + 2]);
    }
}
