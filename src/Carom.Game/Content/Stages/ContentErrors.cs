using System.Collections.Generic;

namespace Carom.Game.Content.Stages;

/// <summary>Collects the errors found while reading one content file, so a designer sees all of them at once.</summary>
public sealed class ContentErrors
{
    private readonly List<ContentError> _errors = new();

    public ContentErrors(string file)
    {
        File = file;
    }

    /// <summary>The file as the errors name it (relative to the content folder).</summary>
    public string File { get; }

    public IReadOnlyList<ContentError> List => _errors;

    public bool Any => _errors.Count > 0;

    public void Add(string field, string message) => _errors.Add(new ContentError(File, field, message));
}
