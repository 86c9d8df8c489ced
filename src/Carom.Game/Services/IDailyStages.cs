using System;

namespace Carom.Game.Services;

/// <summary>
/// Where the daily stages come from: made and proven in the background by the host (worker processes), stored per
/// date. The game asks for a date, follows its progress and plays its file once it is ready.
/// </summary>
public interface IDailyStages
{
    /// <summary>How far the date's stage is made: 1 when it is ready, 0 when nothing is under way, below 0 when none could be made.</summary>
    double Progress(DateOnly date);

    /// <summary>Starts making the date's stage in the background, unless it is ready or under way already.</summary>
    void Prepare(DateOnly date);

    /// <summary>The date's stage file once it is ready; null before.</summary>
    string? StagePath(DateOnly date);

    /// <summary>The bullets the date's ready stage is played with when it is not the usual budget (a share code's); else null.</summary>
    int? Budget(DateOnly date);
}
