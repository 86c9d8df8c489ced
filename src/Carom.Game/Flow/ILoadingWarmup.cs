using System;

namespace Carom.Game.Flow;

/// <summary>
/// Work done behind the loading screen so nothing in play is done for the first time (the game's code compiled
/// ahead of its first call). The loading screen waits for it, at most a while, before it hands over to the game.
/// </summary>
public interface ILoadingWarmup
{
    /// <summary>Blocks until the work is done or the limit has passed; true when it is done.</summary>
    bool WaitUntilDone(TimeSpan limit);
}
