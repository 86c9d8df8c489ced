using System.IO;
using System.Linq;
using Carom.Desktop.CommandLine;
using Carom.Game.Scripting;
using Carom.Platform.FileSystem;
using Carom.Platform.Services.Notifications;
using Carom.Platform.Services.RemoteConfig;
using Carom.Platform.Services.Settings;

namespace Carom.Desktop.Hosting;

/// <summary>
/// The files a run writes where the command line says (the trace, the recorded run, the screenshot) are checked
/// before the run starts: none may lead, by name or through a link, to one of the game's own files, which it would
/// replace, and none may be a FIFO or a folder. Either is a bad value on the command line.
/// </summary>
internal static class OutputFiles
{
    /// <summary>The game's own files; their temporary and set-aside copies are named after them ("prefs.json.…").</summary>
    public static readonly string[] GameFileNames =
    [
        GameHost.PreferencesFileName,
        GameHost.AnalyticsFileName,
        GameHost.LogFileName,
        GameHost.PreviousLogFileName,
        FolderLock.FileName,
        DesktopSettingsFile.FileName,
        ServiceSettings.DefaultFileName,
        LocalNotificationScheduler.FileName,
        LocalRemoteConfigService.CacheFileName,
    ];

    /// <summary>Throws a <see cref="StartException"/> (a bad value, code 2) naming the first option that may not be written.</summary>
    public static void Check(CommandLineOptions options, GameFolders folders)
    {
        foreach (var (option, path) in new[] { ("--trace", options.TracePath), ("--record", options.RecordPath), ("--screenshot", options.ScreenshotPath) })
        {
            if (path is not null && Problem(path, folders) is { } problem)
            {
                throw new StartException($"{option} {path}: {problem}", ExitCodes.Usage);
            }
        }
    }

    /// <summary>Why <paramref name="path"/> may not be written by a run on <paramref name="folders"/>; null when it may.</summary>
    public static string? Problem(string path, GameFolders folders)
    {
        var target = FilePaths.Resolve(path);
        var name = Path.GetFileName(target);
        foreach (var folder in new[] { folders.Data, folders.Config, folders.State }.Distinct())
        {
            var inFolder = FilePaths.Same(Path.GetDirectoryName(target) ?? target, folder);
            if ((inFolder && GameFileNames.Any(own => name == own || name.StartsWith(own + ".", System.StringComparison.Ordinal)))
                || FilePaths.IsInside(target, Path.Combine(folder, InputRecorder.ReplaysFolderName)))
            {
                return $"it leads to {Path.Combine(folder, Path.GetRelativePath(FilePaths.Resolve(folder), target))}, one of the game's own files, which it would replace; name a file outside them";
            }
        }

        try
        {
            WritableFile.RefuseSpecial(target);
        }
        catch (IOException e)
        {
            return e.Message;
        }

        return Directory.Exists(target) ? "it is a folder; name a file" : null;
    }
}
