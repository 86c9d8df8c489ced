using System.Runtime.InteropServices;
using Carom.Game.Core;

namespace Carom.Desktop.Hosting;

/// <summary>What this build is and what it runs on, as --version, the log's first line and crash reports say it.</summary>
internal static class BuildInfo
{
    /// <summary>"Carom 0.1.0 (commit 2305326c5733)".</summary>
    public static string VersionLine => $"Carom {GameVersion.Text}";

    /// <summary>The system, the processor and the runtime, such as "Debian GNU/Linux 12, X64, .NET 10.0.12, linux-x64".</summary>
    public static string SystemLine
        => $"{RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier}";

    /// <summary>The log's first line: the version and the system, so every log says what made it.</summary>
    public static string LogLine => $"{VersionLine} on {SystemLine}";
}
