namespace Carom.Desktop.CommandLine;

/// <summary>What the command line asked for; unset values mean the defaults.</summary>
internal sealed class CommandLineOptions
{
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null runs until the window closes (or forever, headless).</summary>
    public int? Frames { get; set; }

    public string? DataDir { get; set; }

    public string? TracePath { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool ShowHelp { get; set; }
}
