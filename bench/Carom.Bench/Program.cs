using System;

namespace Carom.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        var what = args.Length > 0 ? args[0] : string.Empty;
        switch (what)
        {
            case "physics":
                PhysicsBench.Run(Console.Out);
                return 0;
            case "aim":
                AimBench.Run(Console.Out);
                return 0;
            default:
                Console.Error.WriteLine("usage: Carom.Bench physics | aim");
                return 2;
        }
    }
}
