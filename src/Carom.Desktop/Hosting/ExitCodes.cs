namespace Carom.Desktop.Hosting;

/// <summary>The process exit codes.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something failed at run time (the data folder, the window); the log says what.</summary>
    public const int Failure = 1;

    /// <summary>A bad option or value on the command line.</summary>
    public const int Usage = 2;

    /// <summary>A script action timed out or named something that does not exist.</summary>
    public const int ScriptFailed = 3;

    /// <summary>Another game is running on the same data folder.</summary>
    public const int InUse = 4;

    /// <summary>The save could not be written (a full disk): the run stopped with what was saved last.</summary>
    public const int SaveFailed = 5;

    // A run ended by a signal exits 128 + the signal's number: see StopSignals.
}
