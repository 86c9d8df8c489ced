using System;

namespace Carom.Platform.Timing;

/// <summary>The real local clock of the device.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

#pragma warning disable RS0030 // The one place the wall clock is read.
    public DateTimeOffset Now => DateTimeOffset.Now;
#pragma warning restore RS0030
}
