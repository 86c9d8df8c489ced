using System;
using System.Diagnostics;
using System.Numerics;
using Carom.Solver.Play;

namespace Carom.Solver;

internal static class Program
{
    private static int Main(string[] args)
    {
        var p = new StagePlayer(args[0], args[1]);
        var stroke = new Stroke([new Vector2(-1, -1), new Vector2(0, 0), new Vector2(1, 1)]);
        for (var k = 0; k < 3; k++)
        {
            var sw = Stopwatch.StartNew();
            var r = p.Play([stroke]);
            Console.WriteLine($"{sw.Elapsed.TotalMilliseconds:0.0} ms cleared={r.Cleared} shots={r.ShotsFired} frames={r.Frames} ev={string.Join(",", r.Shots[0].Events)}");
            sw.Restart();
            var t = p.Play([], tracePath: true);
            Console.WriteLine($"{sw.Elapsed.TotalMilliseconds:0.0} ms path={string.Join(" ", t.Path)} frames={t.Frames}");
        }

        return 0;
    }
}
