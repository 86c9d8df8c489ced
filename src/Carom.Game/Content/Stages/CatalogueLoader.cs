using System.Collections.Generic;
using System.IO;
using Carom.Game.Content.Json;
using Carom.Platform.FileSystem;

namespace Carom.Game.Content.Stages;

/// <summary>
/// Loads <c>catalogue.json</c> and every stage file it names. An entry whose stage file does not load, or whose
/// bullet budget is below 1, is left out (its errors are kept), so a broken stage is never played.
/// </summary>
public static class CatalogueLoader
{
    public const string FileName = "catalogue.json";

    /// <summary>Loads the catalogue of a content folder; stage paths in it are relative to that folder.</summary>
    public static Catalogue Load(string contentDirectory)
    {
        var errors = new ContentErrors(FileName);
        var text = ContentFile.Read(Path.Combine(contentDirectory, FileName), ContentFile.MaxStageBytes, errors);
        return text is null ? new Catalogue([], errors.List) : Parse(text, contentDirectory, errors);
    }

    /// <summary>A catalogue of one stage file with the given budget: debug play of a single stage.</summary>
    public static Catalogue Single(string stagePath, int bullets)
    {
        var name = Path.GetFileName(stagePath);
        var result = StageFileReader.Load(stagePath, name);
        if (!result.Ok)
        {
            return new Catalogue([], result.Errors);
        }

        return new Catalogue([new CatalogueEntry(name, result.Value!, bullets)], []);
    }

    /// <summary>Reads catalogue JSON; stage paths in it are relative to <paramref name="contentDirectory"/>.</summary>
    public static Catalogue Parse(string text, string contentDirectory) => Parse(text, contentDirectory, new ContentErrors(FileName));

    private static Catalogue Parse(string text, string contentDirectory, ContentErrors errors)
    {
        if (ContentFile.Parse(text, errors) is not { } document)
        {
            return new Catalogue([], errors.List);
        }

        var all = new List<ContentError>();
        var entries = new List<CatalogueEntry>();
        using (document)
        {
            var r = JsonObjectReader.Open(document.RootElement, string.Empty, errors);
            if (r is not null)
            {
                foreach (var (element, path) in r.Array("stages", required: true, ContentLimits.MaxCatalogueStages))
                {
                    var entryErrors = new ContentErrors(FileName);
                    if (JsonObjectReader.Open(element, path, entryErrors) is not { } e)
                    {
                        all.AddRange(entryErrors.List);
                        continue;
                    }

                    var file = e.String("file");
                    if (file.Length > 0 && Path.IsPathRooted(file))
                    {
                        e.Error("file", $"must be relative to the content folder, found \"{JsonObjectReader.Shorten(file)}\"");
                    }
                    else if (file.Length > 0 && !FilePaths.IsInside(Path.Combine(contentDirectory, file), contentDirectory))
                    {
                        // Followed as the system would, links included: a stage file is never read from elsewhere.
                        e.Error("file", $"must stay inside the content folder, found \"{JsonObjectReader.Shorten(file)}\", which leads outside it");
                    }

                    var bullets = e.Int("bullets");
                    if (e.Has("bullets") && (bullets < 1 || bullets > ContentLimits.MaxBullets))
                    {
                        e.Error("bullets", $"a bullet budget must be at least 1 and at most {ContentLimits.MaxBullets}, found {bullets}");
                    }

                    e.Finish();
                    all.AddRange(entryErrors.List);
                    if (entryErrors.Any)
                    {
                        continue;
                    }

                    var stage = StageFileReader.Load(Path.Combine(contentDirectory, file), file);
                    if (!stage.Ok)
                    {
                        all.AddRange(stage.Errors);
                        continue;
                    }

                    entries.Add(new CatalogueEntry(file, stage.Value!, bullets));
                }

                r.Finish();
            }
        }

        all.InsertRange(0, errors.List);
        return new Catalogue(entries, all);
    }
}
