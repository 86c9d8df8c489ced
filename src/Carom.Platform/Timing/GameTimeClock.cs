using System;
namespace Carom.Platform.Timing;

/// <summary>
/// A device clock for runs that must repeat (the soak, the solver): a fixed date moved on by the engine's game
/// time, so reminders fall due as they would for a player and two runs with one seed see the same times.
/// </summary>
public sealed class GameTimeClock(Engine engine) : IClock
{
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public DateTimeOffset Now => Start.AddSeconds(engine.Clock.Time);
}
