using System;
using System.Reflection;

namespace Carom.Game.Core;

/// <summary>
/// The game's version and the commit it was built from, as the build stamped them on the assembly
/// ("0.1.0+&lt;commit&gt;"; a build made without git has no commit).
/// </summary>
public static class GameVersion
{
    /// <summary>How many characters of the commit are shown: enough to find it, short enough to read.</summary>
    public const int ShortCommitLength = 12;

    private static readonly (string Number, string? Commit) Stamp = Parse(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The version number, such as "0.1.0".</summary>
    public static string Number => Stamp.Number;

    /// <summary>The short commit, or null when the build did not know it.</summary>
    public static string? Commit => Stamp.Commit;

    /// <summary>For people: "0.1.0 (commit 2305326c5733)", or "0.1.0 (commit unknown)".</summary>
    public static string Text => $"{Number} (commit {Commit ?? "unknown"})";

    /// <summary>For files: "0.1.0+2305326c5733", or the number alone.</summary>
    public static string Full => Commit is null ? Number : $"{Number}+{Commit}";

    /// <summary>The number and the short commit of an informational version such as "0.1.0+&lt;40 hex digits&gt;".</summary>
    public static (string Number, string? Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return ("0.0.0", null);
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational.Trim(), null);
        }

        var number = informational[..plus].Trim();
        var commit = informational[(plus + 1)..].Trim();
        if (commit.Length == 0)
        {
            return (number, null);
        }

        return (number, commit.Length > ShortCommitLength ? commit[..ShortCommitLength] : commit);
    }
}
