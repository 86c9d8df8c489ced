using System.Collections.Generic;

namespace Carom.Game.Content.Json;

/// <summary>Collects the errors found while reading one content file, so a designer sees all of them at once.</summary>
public sealed class ContentErrors
{
    /// <summary>The most errors listed for one file; a file of thousands of broken entries does not flood the log.</summary>
    public const int MaxListed = 100;

    private readonly List<ContentError> _errors = new();
    private int _unlisted;

    public ContentErrors(string file)
    {
        File = file;
    }

    /// <summary>The file as the errors name it (relative to the content folder).</summary>
    public string File { get; }

    public IReadOnlyList<ContentError> List => _errors;

    public bool Any => _errors.Count > 0;

    public void Add(string field, string message)
    {
        if (_errors.Count < MaxListed)
        {
            _errors.Add(new ContentError(File, field, message));
            return;
        }

        // The last entry counts what is left out.
        _unlisted++;
        _errors[^1] = new ContentError(File, string.Empty, $"and {_unlisted + 1} more errors");
    }
}
