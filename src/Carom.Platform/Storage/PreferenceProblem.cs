namespace Carom.Platform.Storage;

/// <summary>One key of a preferences file that could not be read as it stands: its name (when readable) and a sentence saying what became of it.</summary>
public readonly record struct PreferenceProblem(string? Key, string Text);
