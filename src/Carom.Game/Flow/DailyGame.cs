using System;

namespace Carom.Game.Flow;

/// <summary>A run that plays a daily stage: the stage's date and its par (the shots of its proof).</summary>
public sealed record DailyGame(DateOnly Date, int Par);
