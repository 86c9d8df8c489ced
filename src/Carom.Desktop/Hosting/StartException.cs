using System;

namespace Carom.Desktop.Hosting;

/// <summary>The run cannot start for a reason the player can mend (a folder in use or in the way); the message says which.</summary>
internal sealed class StartException : Exception
{
    public StartException(string message, int exitCode = ExitCodes.Failure)
        : base(message)
    {
        ExitCode = exitCode;
    }

    public int ExitCode { get; }
}
