using System;
using Carom.Platform.Timing;

namespace Carom.TestSupport;

/// <summary>A device clock that stands still until a test moves it.</summary>
public sealed class ManualClock(DateTimeOffset start) : IClock
{
    public DateTimeOffset Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
