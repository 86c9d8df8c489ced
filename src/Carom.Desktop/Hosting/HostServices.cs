using System.IO;
using Carom.Platform.Services.Settings;

namespace Carom.Desktop.Hosting;

/// <summary>The outside services' settings file of a run: --settings, else the data folder's.</summary>
internal static class HostServices
{
    /// <summary>
    /// The settings named on the command line, else <c>settings.json</c> of the data folder; a missing default file
    /// means the built-in settings. Null, with an error naming the file and the field, when the file does not read.
    /// </summary>
    public static ServiceSettings? ReadSettings(string? settingsPath, string dataDir, out string? error)
    {
        var path = settingsPath ?? Path.Combine(dataDir, ServiceSettings.DefaultFileName);
        var result = ServiceSettingsReader.Read(path, missingMeansDefaults: settingsPath is null);
        error = result.Error;
        return result.Settings;
    }
}
