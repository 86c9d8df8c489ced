using System.Collections.Generic;

namespace Carom.Solving.Play;

/// <summary>
/// What one shot did: what it killed, how many hit points it took off bosses, what it broke and collected, how many
/// walkers its wall stopped for good, and the order of everything its bullets met.
/// </summary>
public sealed record ShotResult(int Kills, int BossHits, int WindowsBroken, int Coins, IReadOnlyList<ShotRecord> Events, int Stops = 0);
