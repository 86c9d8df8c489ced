using System.Collections.Generic;
using System.Text;

namespace Carom.Solving.Play;

/// <summary>The script text of a play, in the format <c>--script</c> reads.</summary>
public static class PlayScript
{
    /// <summary>The script that draws each stroke and shoots it, ending with a wait for the clear when asked.</summary>
    public static string For(IReadOnlyList<Stroke> strokes, bool waitForClear)
    {
        var b = new StringBuilder("[\n");
        foreach (var stroke in strokes)
        {
            b.Append("  {\"until\": \"drawing\", \"timeout\": 30},\n");
            if (stroke.WhenStopped)
            {
                b.Append("  {\"until\": \"walkers-stopped\", \"timeout\": 15},\n");
            }

            if (stroke.Wait > 0f)
            {
                b.Append("  {\"wait\": ").Append(Stroke.Number(stroke.Wait)).Append("},\n");
            }

            b.Append("  {\"stroke\": ").Append(stroke.ToJson()).Append("},\n");
            b.Append("  {\"until\": \"confirming\", \"timeout\": 5},\n");
            b.Append("  {\"click\": \"ShootBtn\"},\n");
        }

        if (waitForClear)
        {
            b.Append("  {\"until\": \"cleared\", \"timeout\": 30}\n");
        }
        else if (strokes.Count == 0)
        {
            b.Append("  {\"until\": \"drawing\", \"timeout\": 30}\n");
        }
        else
        {
            b.Length -= 2;
            b.Append('\n');
        }

        return b.Append("]\n").ToString();
    }
}
