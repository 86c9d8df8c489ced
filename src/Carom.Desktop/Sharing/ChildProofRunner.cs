using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Carom.Desktop.Hosting;
using Carom.Game.Scripting.Sharing;

namespace Carom.Desktop.Sharing;

/// <summary>
/// Replays a code's proof in a child process of this executable (<c>--decode CODE --out FILE</c> into a scratch
/// folder, which replays it headless before it writes anything), since the game's engine is one per process. The
/// child's exit code and its last line say how it went.
/// </summary>
internal sealed partial class ChildProofRunner : IProofRunner
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public ChildProofRunner(bool waits) => Waits = waits;

    public bool Waits { get; }

    public Task<ProofVerdict> Run(string code) => Task.Run(() => Replay(code));

    private static ProofVerdict Replay(string code)
    {
        var scratch = Directory.CreateTempSubdirectory("carom-proof-");
        try
        {
            var start = SelfProcess.StartInfo(["--decode", code, "--out", Path.Combine(scratch.FullName, "check.json")]);
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the check could not be started");
            var output = child.StandardOutput.ReadToEndAsync();
            var error = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(Limit))
            {
                child.Kill(entireProcessTree: true);
                return new ProofVerdict(false, 0, $"its proof was still being replayed after {Limit.TotalSeconds} s");
            }

            var said = error.GetAwaiter().GetResult();
            _ = output.GetAwaiter().GetResult();
            if (child.ExitCode == ExitCodes.Ok && Shots().Match(said) is { Success: true } shots)
            {
                var n = int.Parse(shots.Groups[1].Value, CultureInfo.InvariantCulture);
                return new ProofVerdict(true, n, $"clears in {n} {(n == 1 ? "shot" : "shots")}");
            }

            var refused = Refused().Match(said);
            return new ProofVerdict(false, 0, refused.Success ? refused.Groups[1].Value.Trim() : $"its proof could not be replayed (the check ended with code {child.ExitCode})");
        }
        finally
        {
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind is the system's to clean.
            }
        }
    }

    [GeneratedRegex(@"clears in (\d+) shots?")]
    private static partial Regex Shots();

    [GeneratedRegex(@"the code is refused: (.*)")]
    private static partial Regex Refused();
}
