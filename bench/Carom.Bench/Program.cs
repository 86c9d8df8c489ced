/*
 * Picks one benchmark by the first command-line argument and runs it to completion in this
 * process, with its report going to standard output. With no argument the table benchmark runs.
 * Some modes read a second argument, a number or the word list, and quietly use a default when it
 * is missing or unusable. The exit status is 2 for an unknown mode, the table benchmark's own
 * result for its four modes, and 0 for the others once they return.
 */
using System;

namespace Carom.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A missing argument becomes the empty string, so it shares the switch with the named
        // modes. Matching is exact and case-sensitive: "Physics" ends in the usage text.
        var what = args.Length > 0 ? args[0] : string.Empty;
        switch (what)
        {
            case "":
                return TableBench.Run(Console.Out);
            case "headless":
                return TableBench.Run(Console.Out, headlessOnly: true);
            case "busy":
                return TableBench.RunBusy(Console.Out);
            case "window":
                return TableBench.RunWindow(Console.Out);
            case "physics":
                PhysicsBench.Run(Console.Out);
                return 0;
            case "aim":
                AimBench.Run(Console.Out);
                return 0;
            case "frame":
                // The length test comes first, so args[1] is read only when it exists. "frame 7"
                // passes 7; "frame", "frame 0" and "frame x" all pass 1.
                FrameBench.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out var level) && level > 0 ? level : 1);
                return 0;
            case "loop":
                LoopBench.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out var cycles) && cycles > 0 ? cycles : 20);
                return 0;
            case "window-game":
                WindowBench.Game(Console.Out);
                return 0;
            case "window-paused":
                WindowBench.Game(Console.Out, WindowBench.Screen.Paused);
                return 0;
            case "window-levelmap":
                WindowBench.Game(Console.Out, WindowBench.Screen.LevelMap);
                return 0;
            case "window-editor":
                WindowBench.Game(Console.Out, WindowBench.Screen.Editor);
                return 0;
            case "window-minimal":
                WindowBench.Minimal(Console.Out);
                return 0;
            case "window-prove":
                ProveBench.Run(Console.Out);
                return 0;
            case "window-session":
                // Only the exact word list turns the flag on; another second argument is ignored
                // and the session runs as if none were given.
                WindowBench.Session(Console.Out, list: args.Length > 1 && args[1] == "list");
                return 0;
            case "headless-session":
                WindowBench.Headless(Console.Out, list: args.Length > 1 && args[1] == "list");
                return 0;
            case "coldstart":
                WindowBench.ColdStart(Console.Out);
                return 0;
            case "allocations":
                AllocationBench.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out var shots) && shots > 0 ? shots : 2_000);
                return 0;
            case "window-memory":
                // Parsed with the invariant culture, so "0.5" means half a second whatever the
                // machine's locale.
                MemoryBench.RunWindow(Console.Out, args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var windowSeconds) && windowSeconds > 0 ? windowSeconds : 1800);
                return 0;
            case "memory":
                // The bound is strict and higher than for the windowed run: "memory 3" falls back
                // to MemoryBench.TenMinutes, while "memory 3.5" is used as given.
                MemoryBench.Run(Console.Out, args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 3 ? seconds : MemoryBench.TenMinutes);
                return 0;
            case "reload-probe":
                ReloadProbe.Run(Console.Out);
                return 0;
            case "solver":
                SolverBench.Run(Console.Out);
                return 0;
            case "daily":
                DailyBench.Measure(Console.Out);
                return 0;
            case "fingerprint":
                FingerprintBench.Run(Console.Out);
                return 0;
            default:
                // Usage goes to standard error, which keeps redirected report output free of it.
                Console.Error.WriteLine("usage: Carom.Bench [headless | busy | window | physics | aim | frame [LEVEL] | loop [CYCLES] | allocations [SHOTS] | memory [SECONDS] | window-memory [SECONDS] | solver | daily | fingerprint | window-game | window-paused | window-levelmap | window-editor | window-prove | window-minimal | window-session [list] | headless-session [list] | coldstart]");
                return 2;
        }
    }
}
