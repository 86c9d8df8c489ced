using System.Diagnostics;
using Carom.Solving.Search;

namespace Carom.Solving.Play;

/// <summary>Where the time of a try goes: one lattice stroke that crosses the path, played many times.</summary>
public static class PlayProfile
{
    public static string Of(StagePlayer player, int repeats = 40)
    {
        var path = player.Play([], PlayMode.Trace).Path;
        var lattice = new StrokeLattice(player.Info!, 1f, 5f);
        var strokes = lattice.Crossing(path, 1);
        if (strokes.Count == 0)
        {
            return "no stroke crosses the path";
        }

        player.Play(strokes, PlayMode.Try);
        var timings = new PlayTimings();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < repeats; i++)
        {
            player.Play(strokes, PlayMode.Try, timings);
        }

        total.Stop();
        return timings.Describe(repeats, total.Elapsed.TotalMilliseconds);
    }
}
