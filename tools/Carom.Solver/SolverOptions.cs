using System.Collections.Generic;
using Carom.Solving.Search;

namespace Carom.Solver;

/// <summary>
/// A solver run: the content folder, the stage files (none: the whole catalogue), where to write, how many workers,
/// and whether a try's last shot may end as soon as it can no longer kill.
/// </summary>
public sealed record SolverOptions(
    string ContentDirectory,
    IReadOnlyList<string> StageFiles,
    string OutputDirectory,
    string ReportPath,
    int Jobs,
    SearchOptions Search,
    bool EndHopelessShots = true);
