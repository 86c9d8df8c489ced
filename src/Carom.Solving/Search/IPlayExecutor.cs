using System.Collections.Generic;
using Carom.Solving.Play;

namespace Carom.Solving.Search;

/// <summary>Plays batches of stroke lists on one stage file, in this process or spread over worker processes.</summary>
public interface IPlayExecutor
{
    /// <summary>One result per play, in the order of <paramref name="plays"/>, whoever played them.</summary>
    IReadOnlyList<PlayResult> Run(string stageFile, IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode);
}
