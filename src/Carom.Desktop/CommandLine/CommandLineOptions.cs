using System;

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

    /// <summary>Debug mode: this stage file is the catalogue entry of every level.</summary>
    public string? StagePath { get; set; }

    /// <summary>With a stage file: the level shown and used; null means 1.</summary>
    public int? Level { get; set; }

    public string? ScriptPath { get; set; }

    /// <summary>Open the editor first; <see cref="EditPath"/> names the stage file, or null for a new empty room.</summary>
    public bool Edit { get; set; }

    public string? EditPath { get; set; }

    /// <summary>Where to write the run's replay, a script of what the player did.</summary>
    public string? RecordPath { get; set; }

    /// <summary>Seed of the game's random numbers; null lets the host choose.</summary>
    public int? Seed { get; set; }

    /// <summary>True for --fullscreen, false for --windowed, null for the stored window mode.</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>The window's size for this run (window units), or null for the stored one.</summary>
    public (int Width, int Height)? Size { get; set; }

    /// <summary>Put the window's settings back to their defaults before starting.</summary>
    public bool ResetSettings { get; set; }

    /// <summary>The services' settings file; null means settings.json in the data folder, when there is one.</summary>
    public string? SettingsPath { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>--code: the stage file to make a share code of (with <see cref="SolutionPath"/> as its proof).</summary>
    public string? CodeStagePath { get; set; }

    /// <summary>--solution: the play script that proves the --code stage.</summary>
    public string? SolutionPath { get; set; }

    /// <summary>--decode: a share code to write out as a stage file and its proof.</summary>
    public string? DecodeCode { get; set; }

    /// <summary>--out: where --decode or --daily-stage writes the stage (its proof goes beside it as .solution.json).</summary>
    public string? OutPath { get; set; }

    /// <summary>--play-code: a share code to check and then play.</summary>
    public string? PlayCode { get; set; }

    /// <summary>Play a day's stage: --daily, with its date or today's by the UTC date.</summary>
    public bool Daily { get; set; }

    /// <summary>The date --daily names; null means today's (UTC).</summary>
    public DateOnly? DailyDate { get; set; }

    /// <summary>--daily-stage: the date whose stage is written to <see cref="OutPath"/>.</summary>
    public DateOnly? DailyStageDate { get; set; }
}
