/*
 * Checks the data a LineRenderer holds: its points, width, colours and gradient, and what becomes
 * of them when the line is resized or instanced. Nothing is drawn; the tests set properties and
 * read them back. A TestEngine is created first in each test, and its log is also used to check
 * the error for a bad index. The point count is set before the points, because writing positions
 * does not lengthen the line.
 */
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Rendering;

public sealed class LineRendererTests
{
    /// <summary>
    /// The name "Laser" appears in the error text that the range test expects.
    /// </summary>
    private static LineRenderer MakeLine() => new GameObject("Laser").AddComponent<LineRenderer>();

    [Fact]
    public void Changing_the_count_keeps_the_points_that_remain_and_new_points_start_at_the_origin()
    {
        using var t = new TestEngine();
        var line = MakeLine();
        line.positionCount = 3;
        line.SetPositions(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) });

        line.positionCount = 5;
        Assert.Equal(new Vector3(3, 0, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        // Shrinking and growing again must not bring back the dropped points.
        line.positionCount = 1;
        line.positionCount = 3;
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Equal(3, line.positions.Length);

        // A negative count is treated as 0 and leaves an empty line.
        line.positionCount = -4;
        Assert.Equal(0, line.positionCount);
        Assert.True(line.positions.IsEmpty);
    }

    [Fact]
    public void SetPositions_fills_only_as_many_points_as_the_line_has()
    {
        using var t = new TestEngine();
        var line = MakeLine();
        line.positionCount = 2;

        // The third point is dropped, since the count stays at 2. GetPositions then returns how
        // many points it wrote and leaves the rest of the larger buffer untouched.
        line.SetPositions(new[] { new Vector3(1, 1, 1), new Vector3(2, 2, 2), new Vector3(3, 3, 3) });
        var buffer = new Vector3[4];
        var n = line.GetPositions(buffer);

        Assert.Equal(2, line.positionCount);
        Assert.Equal(2, n);
        Assert.Equal(new[] { new Vector3(1, 1, 1), new Vector3(2, 2, 2), Vector3.Zero, Vector3.Zero }, buffer);
    }

    /// <summary>
    /// With two points the valid indexes are 0 and 1, so 2 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(9)]
    public void A_point_out_of_range_logs_an_error_and_changes_nothing(int index)
    {
        using var t = new TestEngine();
        var line = MakeLine();
        line.positionCount = 2;
        // A non-zero point makes a stray write, or a read clamped to the last point, show up in
        // the checks below.
        line.SetPosition(1, Vector3.One);

        line.SetPosition(index, new Vector3(5, 5, 5));
        var read = line.GetPosition(index);

        Assert.Equal(Vector3.Zero, read);
        Assert.Equal(new[] { Vector3.Zero, Vector3.One }, line.positions.ToArray());
        // Both the write and the read log the same message, hence two entries.
        Assert.Equal(2, t.Log.Count(LogLevel.Error, $"LineRenderer on 'Laser': position {index} is out of range (the line has 2 points)."));
    }

    [Fact]
    public void Width_runs_from_start_to_end_times_the_multiplier()
    {
        using var t = new TestEngine();
        var line = MakeLine();
        line.startWidth = 0.2f;
        line.endWidth = 0.1f;
        line.widthMultiplier = 0.5f;

        // The multiplier scales the blended width: 0.2 * 0.5 = 0.1 at the start, 0.15 * 0.5 =
        // 0.075 halfway and 0.1 * 0.5 = 0.05 at the end. A point past 1 keeps the end width.
        Assert.Equal(0.1f, line.GetWidth(0f), 5);
        Assert.Equal(0.075f, line.GetWidth(0.5f), 5);
        Assert.Equal(0.05f, line.GetWidth(1f), 5);
        Assert.Equal(0.05f, line.GetWidth(3f), 5);
    }

    [Fact]
    public void Start_and_end_colours_shape_the_gradient_and_an_assigned_gradient_is_copied()
    {
        using var t = new TestEngine();
        var line = MakeLine();
        line.startColor = Color.Red;
        line.endColor = Color.Red.WithAlpha(0f);
        // Setting the end colour leaves the start colour alone, so halfway the red is unchanged
        // and alpha is 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), line.colorGradient.Evaluate(0.5f));

        var g = Gradient.Between(Color.Blue, Color.Blue);
        line.colorGradient = g;
        // Changes the caller's gradient after the assignment. The line must still start blue, so
        // it cannot be sharing that object.
        g.SetKeys(new[] { new GradientColorKey(Color.Green, 0f) }, new[] { new GradientAlphaKey(1f, 0f) });

        Assert.Equal(Color.Blue, line.startColor);
    }

    [Fact]
    public void Instancing_copies_the_points_and_gradient_so_the_copy_changes_alone()
    {
        using var t = new TestEngine();
        var line = MakeLine();
        line.useWorldSpace = false;
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(0, 0, 4));
        line.colorGradient = Gradient.Between(Color.Red, Color.Blue);

        var copy = Object.Instantiate(line.gameObject).GetComponent<LineRenderer>()!;
        copy.SetPosition(1, new Vector3(9, 9, 9));
        // The getter gives access to the line's own gradient, so setting keys through it changes
        // the copy directly. If instancing had shared the gradient, the source line would turn
        // green as well.
        copy.colorGradient.SetKeys(new[] { new GradientColorKey(Color.Green, 0f) }, new[] { new GradientAlphaKey(1f, 0f) });

        Assert.False(copy.useWorldSpace);
        Assert.Equal(2, copy.positionCount);
        Assert.Equal(new Vector3(0, 0, 4), line.GetPosition(1));
        Assert.Equal(Color.Red, line.colorGradient.Evaluate(0f));
        Assert.Equal(Color.Green, copy.colorGradient.Evaluate(0f));
    }
}
