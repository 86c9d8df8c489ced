using System.Collections.Generic;
using Carom.Solver.Search;

namespace Carom.Solver;

/// <summary>A solver run: the content folder, the stage files (none: the whole catalogue), where to write, how many workers.</summary>
public sealed record SolverOptions(
    string ContentDirectory,
    IReadOnlyList<string> StageFiles,
    string OutputDirectory,
    string ReportPath,
    int Jobs,
    SearchOptions Search,
    bool Profile = false);
