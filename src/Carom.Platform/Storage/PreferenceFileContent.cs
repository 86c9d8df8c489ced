using System;
using System.Collections.Generic;

namespace Carom.Platform.Storage;

/// <summary>
/// What a preferences file held: the values that could be read, in file order, and what was wrong with the rest.
/// <see cref="UnreadableReason"/> is set when nothing at all could be read.
/// </summary>
public sealed record PreferenceFileContent(
    IReadOnlyList<KeyValuePair<string, PreferenceValue>> Values,
    IReadOnlyList<PreferenceProblem> Problems,
    string? UnreadableReason)
{
    public bool IsClean => UnreadableReason is null && Problems.Count == 0;

    public static PreferenceFileContent Unreadable(string reason)
        => new(Array.Empty<KeyValuePair<string, PreferenceValue>>(), Array.Empty<PreferenceProblem>(), reason);
}
