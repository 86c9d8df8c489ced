using System;

namespace Carom.Platform.Timing;

/// <summary>The device's wall clock: for reminders and file stamps, never for game time.</summary>
public interface IClock
{
    DateTimeOffset Now { get; }
}
