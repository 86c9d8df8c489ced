using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Game.Content.Json;
using Carom.Game.Content.Skins;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Platform.Logging;

namespace Carom.Game.Content;

/// <summary>
/// What the game scene is built from: the catalogue entries in order, and whether every level plays one
/// debug stage at a fixed level.
/// </summary>
public sealed class GameContent
{
    /// <summary>The budget of a debug stage that the catalogue does not list.</summary>
    public const int DefaultDebugBullets = 3;

    public GameContent(IReadOnlyList<CatalogueEntry> entries, bool isDebug = false, int debugLevel = 1, SkinCatalogue? skins = null)
    {
        Entries = entries;
        IsDebug = isDebug;
        DebugLevel = debugLevel;
        Skins = skins ?? SkinCatalogue.Fallback;
    }

    public static GameContent Empty { get; } = new([]);

    public IReadOnlyList<CatalogueEntry> Entries { get; }

    public bool IsDebug { get; }

    public int DebugLevel { get; }

    /// <summary>Why the debug stage given by path does not play, when it does not; empty otherwise.</summary>
    public IReadOnlyList<ContentError> StageFileErrors { get; private init; } = [];

    /// <summary>The content folder it was loaded from; null for content made in code.</summary>
    public string? ContentDirectory { get; private init; }

    /// <summary>The daily stage's date and par when the one stage played is a daily stage; null otherwise.</summary>
    public DailyGame? Daily { get; private init; }

    /// <summary>The skins and pages of the collection; without a skins file, only the first skin.</summary>
    public SkinCatalogue Skins { get; }

    /// <summary>Loads the catalogue (or the one debug stage), logging every error; a stage that does not load is left out.</summary>
    public static GameContent Load(GameOptions options)
    {
        var catalogue = CatalogueLoader.Load(options.ContentDirectory);
        var skins = SkinFileReader.Load(options.ContentDirectory);
        Report(skins.Errors);
        Log.Info($"The skins file holds {skins.Skins.Count} skins on {skins.Pages.Count} pages.");
        if (options.StageFile is null)
        {
            Report(catalogue.Errors);
            Log.Info($"The catalogue holds {catalogue.Entries.Count} stages.");
            return new GameContent(WithSolutions(catalogue.Entries, options.ContentDirectory), skins: skins) { ContentDirectory = options.ContentDirectory };
        }

        if (options.StageFile.Contains('\0', StringComparison.Ordinal))
        {
            Log.Error("The stage file's path contains a NUL character; no stage can be played.");
            return new GameContent([], isDebug: true, debugLevel: options.Level);
        }

        var full = Path.GetFullPath(options.StageFile);
        var bullets = options.Bullets ?? DefaultDebugBullets;
        if (options.Bullets is not null)
        {
            Log.Info($"{Path.GetFileName(full)} is played with a budget of {bullets} bullets.");
        }
        else if (CatalogueEntryOf(full, catalogue.Entries, options.ContentDirectory) is { } listed)
        {
            bullets = listed.Bullets;
        }
        else
        {
            Log.Info($"{Path.GetFileName(full)} is not in the catalogue; it is played with a budget of {bullets} bullets.");
        }

        var single = CatalogueLoader.Single(full, bullets);
        Report(single.Errors);
        // The single entry names its file alone, so its folder is the base its solution is found from.
        var entries = WithSolutions(single.Entries, Path.GetDirectoryName(full) ?? ".");
        return new GameContent(entries, isDebug: true, debugLevel: options.Level, skins: skins)
        {
            StageFileErrors = single.Errors,
            ContentDirectory = options.ContentDirectory,
            // A daily stage's par is the length of its proof, which is stored beside it.
            Daily = options.DailyDate is { } date ? new DailyGame(date, SolutionReader.Read(Path.ChangeExtension(full, ".solution.json")).Count) : null,
        };
    }

    /// <summary>
    /// The catalogue's entry for a stage file given by path: the entry whose file is the same file (links
    /// followed), else the one named by the file's path inside the nearest content folder holding it, so a copy
    /// of the content folder (the repository's, beside the built game's) finds its budget too.
    /// </summary>
    private static CatalogueEntry? CatalogueEntryOf(string stageFile, IReadOnlyList<CatalogueEntry> entries, string contentDirectory)
    {
        var real = RealPath(stageFile);
        foreach (var entry in entries)
        {
            if (string.Equals(RealPath(Path.GetFullPath(Path.Combine(contentDirectory, entry.File))), real, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        for (var folder = Path.GetDirectoryName(stageFile); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (!File.Exists(Path.Combine(folder, CatalogueLoader.FileName)))
            {
                continue;
            }

            var inside = Path.GetRelativePath(folder, stageFile);
            foreach (var entry in entries)
            {
                if (string.Equals(Path.GetRelativePath(contentDirectory, Path.GetFullPath(Path.Combine(contentDirectory, entry.File))), inside, StringComparison.Ordinal))
                {
                    return entry;
                }
            }

            return null;
        }

        return null;
    }

    /// <summary>The path with every link along it followed, as far as it exists.</summary>
    private static string RealPath(string fullPath)
    {
        try
        {
            var parent = Path.GetDirectoryName(fullPath);
            var path = string.IsNullOrEmpty(parent) ? fullPath : Path.Combine(RealPath(parent), Path.GetFileName(fullPath));
            var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? path : RealPath(Path.GetFullPath(target.FullName));
        }
        catch (IOException)
        {
            // A link loop or an unreadable folder: compare the path as given.
            return fullPath;
        }
        catch (UnauthorizedAccessException)
        {
            return fullPath;
        }
    }

    /// <summary>The entries with the recorded solution of each stage, for the hint button; files are relative to <paramref name="baseDirectory"/>.</summary>
    private static List<CatalogueEntry> WithSolutions(IReadOnlyList<CatalogueEntry> entries, string baseDirectory)
    {
        var list = new List<CatalogueEntry>();
        foreach (var entry in entries)
        {
            var path = SolutionReader.PathFor(Path.Combine(baseDirectory, entry.File));
            var solution = SolutionReader.ReadShots(path);
            list.Add(entry with { Solution = [.. solution.Select(s => s.Stroke)], SolutionWaits = [.. solution.Select(s => s.AfterWalkersStop)] });
        }

        return list;
    }

    private static void Report(IReadOnlyList<ContentError> errors)
    {
        foreach (var error in errors)
        {
            Log.Error(error.ToString());
        }
    }
}
