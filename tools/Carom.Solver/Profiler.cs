using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Carom.Solving.Play;

namespace Carom.Solver;

/// <summary>Times the parts of one try per stage: engine and scene set-up, the frames before the shot, the flight.</summary>
public static class Profiler
{
    public static int Run(string content, IReadOnlyList<string> files, TextWriter output)
    {
        var list = new List<string>(files);
        if (list.Count == 0)
        {
            list.AddRange(StageSummary.CatalogueFiles(content).Files);
        }

        foreach (var file in list)
        {
            var player = new StagePlayer(content, Path.GetFullPath(file));
            if (player.Info is null)
            {
                output.WriteLine($"{Path.GetFileName(file)}: does not load");
                continue;
            }

            var profile = PlayProfile.Of(player);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(file),-22} {profile}"));
        }

        return 0;
    }
}
