/*
 * Turns the skins file into a SkinCatalogue, collecting errors instead of stopping at the first
 * bad entry. Load reads the text and hands it to Parse, which reads the pages before the skins,
 * because each skin's page number is checked against the page list. Each page and skin gets an
 * error list of its own, so one entry's mistakes decide only whether that entry is kept; the lists
 * are then joined, file-level errors first. When the text cannot be read or parsed, or its root
 * cannot be opened, the result is the fallback catalogue carrying the errors.
 */
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Carom.Game.Content.Json;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;

namespace Carom.Game.Content.Skins;

/// <summary>
/// Reads <c>skins.json</c>: the pages (title, price step, advert coins) and the skins (id, name, page, colours,
/// extras, hit-effect colours). Every field is checked; a broken page or skin is left out with its errors, the
/// others are kept. Skin 0 is always there: without a sound one, the plain default look stands in.
/// </summary>
public static class SkinFileReader
{
    public const string FileName = "skins.json";
    /// <summary>
    /// Serves a page that gives no adCoinAddition, and also the placeholder put in for a broken
    /// page.
    /// </summary>
    public const int DefaultAdCoinAddition = 80;
    public const string DefaultAccent = "#FFFFFF";

    // Wide bounds, so a mistyped file cannot build thousands of tiles.
    public const int MaxPages = 50;
    public const int MaxSkins = 500;
    public const int MaxExtras = 8;

    /// <summary>The largest skins file read; the shipped one is a few kilobytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>
    /// Handed to both the read and the parse step, since a failure in either ends in the fallback
    /// catalogue.
    /// </summary>
    private const string FallbackNote = "; only the first skin is offered";

    /// <summary>
    /// The spellings a file may use, matched with case: "tophat" is accepted, "TopHat" is an error.
    /// An extra without an entry here cannot be given in a file, and the keys are also what the
    /// error message lists.
    /// </summary>
    private static readonly Dictionary<string, SkinExtra> ExtraNames = new()
    {
        ["cap"] = SkinExtra.Cap,
        ["tophat"] = SkinExtra.TopHat,
        ["crown"] = SkinExtra.Crown,
        ["horns"] = SkinExtra.Horns,
        ["antenna"] = SkinExtra.Antenna,
        ["halo"] = SkinExtra.Halo,
        ["visor"] = SkinExtra.Visor,
        ["stripe"] = SkinExtra.Stripe,
        ["belt"] = SkinExtra.Belt,
        ["backpack"] = SkinExtra.Backpack,
        ["glowgun"] = SkinExtra.GlowGun,
        ["scarf"] = SkinExtra.Scarf,
    };

    /// <summary>Loads the skins file of a content folder; a missing or unreadable file gives the fallback with its error.</summary>
    public static SkinCatalogue Load(string contentDirectory)
    {
        var errors = new ContentErrors(FileName);
        var text = ContentFile.Read(Path.Combine(contentDirectory, FileName), MaxBytes, errors, FallbackNote);
        return text is null ? WithErrors(SkinCatalogue.Fallback, errors.List) : Parse(text, FileName);
    }

    /// <summary>
    /// The display name only labels the errors; no file is opened under it.
    /// </summary>
    public static SkinCatalogue Parse(string json, string displayName)
    {
        var errors = new ContentErrors(displayName);
        if (ContentFile.Parse(json, errors, FallbackNote) is not { } document)
        {
            return WithErrors(SkinCatalogue.Fallback, errors.List);
        }

        // Elements can be read only while their document is open, so pages and skins are copied
        // into records before this block ends.
        using (document)
        {
            var r = JsonObjectReader.Open(document.RootElement, string.Empty, errors);
            if (r is null)
            {
                return WithErrors(SkinCatalogue.Fallback, errors.List);
            }

            var all = new List<ContentError>();
            var pages = new List<SkinPageDefinition?>();
            foreach (var (element, path) in r.Array("pages", required: true, MaxPages))
            {
                var pageErrors = new ContentErrors(displayName);
                // A broken page is added as null rather than skipped, because skins refer to pages
                // by their index in this list.
                pages.Add(ReadPage(element, path, pageErrors));
                all.AddRange(pageErrors.List);
            }

            var skins = new List<SkinDefinition>();
            var ids = new HashSet<int>();
            foreach (var (element, path) in r.Array("skins", required: true, MaxSkins))
            {
                var skinErrors = new ContentErrors(displayName);
                var skin = ReadSkin(element, path, pages, ids, skinErrors);
                all.AddRange(skinErrors.List);
                // Only a sound skin claims its id: if a broken skin 3 is followed by a sound skin
                // 3, the second one is kept.
                if (skin is not null)
                {
                    skins.Add(skin);
                    ids.Add(skin.Id);
                }
            }

            r.Finish();
            // Merged after Finish, so that whatever it reports on the root object is included, and
            // placed ahead of the entries' errors.
            all.InsertRange(0, errors.List);

            var sound = new List<SkinPageDefinition>();
            foreach (var page in pages)
            {
                // A broken page keeps its place, so the pages after it keep their numbers; it holds no skins.
                sound.Add(page ?? new SkinPageDefinition(string.Empty, 0, DefaultAdCoinAddition));
            }

            if (!ids.Contains(0))
            {
                all.Add(new ContentError(displayName, "skins", "there is no sound skin 0, the skin every player owns; the plain default look stands in"));
                if (sound.Count == 0)
                {
                    sound.Add(SkinCatalogue.Fallback.Pages[0]);
                }

                skins.Insert(0, SkinDefinition.Default with { Page = FirstSoundPage(pages) });
            }

            return new SkinCatalogue(sound, skins, all);
        }
    }

    /// <summary>
    /// The index of the first page that was read without errors. With none it gives 0, which exists
    /// because the caller has made sure of at least one page.
    /// </summary>
    private static int FirstSoundPage(List<SkinPageDefinition?> pages)
    {
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i] is not null)
            {
                return i;
            }
        }

        return 0;
    }

    private static SkinPageDefinition? ReadPage(JsonElement element, string path, ContentErrors errors)
    {
        if (JsonObjectReader.Open(element, path, errors) is not { } p)
        {
            return null;
        }

        var page = new SkinPageDefinition(
            p.String("name"),
            p.Int("coinMulti", atLeast: 0),
            p.Int("adCoinAddition", DefaultAdCoinAddition, atLeast: 0));
        p.Finish();
        // One bad field is enough to drop the page; its skins then fail the page check in
        // ReadSkin.
        if (errors.Any)
        {
            errors.Add(path, "this page is left out, with its skins");
            return null;
        }

        return page;
    }

    /// <summary>
    /// Reads on after a bad field, so one load reports all that is wrong with the skin, and decides
    /// at the end whether to keep it. The ids are those of the sound skins before this one.
    /// </summary>
    private static SkinDefinition? ReadSkin(JsonElement element, string path, List<SkinPageDefinition?> pages, HashSet<int> ids, ContentErrors errors)
    {
        if (JsonObjectReader.Open(element, path, errors) is not { } s)
        {
            errors.Add(path, "this skin is left out");
            return null;
        }

        var id = s.Int("id", atLeast: 0);
        // Has keeps a missing id from being reported as a duplicate as well.
        if (s.Has("id") && ids.Contains(id))
        {
            s.Error("id", $"skin {id} is already given by an earlier entry");
        }

        var name = s.String("name");
        var page = s.Int("page", atLeast: 0);
        // Only a page number that is present and not negative is looked up. With 3 pages, 0 to 2
        // pass this range check and 3 is an error.
        if (s.Has("page") && page >= 0)
        {
            if (page >= pages.Count)
            {
                s.Error("page", $"there are {pages.Count} pages, numbered from 0; found {page}");
            }
            else if (pages[page] is null)
            {
                s.Error("page", $"page {page} is broken and left out");
            }
        }

        // The null fallback makes body the one colour a skin must give; head and accent have
        // defaults.
        var body = ReadColor(s, "body", null);
        var head = ReadColor(s, "head", SkinDefinition.DefaultHead);
        var accent = ReadColor(s, "accent", Color.FromHex(DefaultAccent));
        var extras = new List<SkinExtra>();
        foreach (var (e, extraPath) in s.Array("extras", required: false, MaxExtras))
        {
            // The kind is tested first because GetString throws on a number or an object.
            if (e.ValueKind == JsonValueKind.String && ExtraNames.TryGetValue(e.GetString()!, out var extra))
            {
                extras.Add(extra);
            }
            else
            {
                errors.Add(extraPath, $"expected one of {string.Join(", ", ExtraNames.Keys)}, found {LogText.Value(e.GetRawText())}");
            }
        }

        Color? effectStart = null;
        Color? effectEnd = null;
        var effect = s.Array("effect", required: false, 2);
        if (s.Has("effect"))
        {
            // The effect is given whole or not at all: a single colour is an error, not a start
            // colour with a default end.
            if (effect.Count != 2)
            {
                s.Error("effect", $"expected [start colour, end colour], found a list of {effect.Count}");
            }
            else
            {
                effectStart = ColorOf(effect[0].Element, effect[0].Path, errors);
                effectEnd = ColorOf(effect[1].Element, effect[1].Path, errors);
            }
        }

        // Skin 0 may go without extras but must not have an effect; the other ids need both.
        if (id == 0)
        {
            if (s.Has("effect"))
            {
                s.Error("effect", "skin 0 has no hit effect");
            }
        }
        else
        {
            if (!s.Has("effect"))
            {
                s.Error("effect", "missing field: every skin from skin 1 on has its own hit effect");
            }

            if (extras.Count == 0)
            {
                s.Error("extras", "every skin from skin 1 on wears at least one extra, so it shows on the shooter");
            }
        }

        s.Finish();
        if (errors.Any)
        {
            errors.Add(path, $"skin \"{name}\" is left out");
            return null;
        }

        return new SkinDefinition(id, name, page, body, head, accent, extras, effectStart, effectEnd);
    }

    /// <summary>
    /// A null fallback marks the field as required. The white returned for a missing or malformed
    /// colour never reaches a skin, since the recorded error makes ReadSkin return null.
    /// </summary>
    private static Color ReadColor(JsonObjectReader s, string field, Color? fallback)
    {
        if (!s.Has(field))
        {
            if (fallback is null)
            {
                s.Error(field, "missing field");
            }

            return fallback ?? Color.White;
        }

        var text = s.String(field);
        if (!TryColor(text, out var color))
        {
            s.Error(field, $"expected a colour #RRGGBB, found \"{text}\"");
        }

        return color;
    }

    /// <summary>
    /// The counterpart of ReadColor for a list element, which has a path but no field name to look
    /// up.
    /// </summary>
    private static Color? ColorOf(JsonElement e, string path, ContentErrors errors)
    {
        if (e.ValueKind == JsonValueKind.String && TryColor(e.GetString()!, out var color))
        {
            return color;
        }

        errors.Add(path, $"expected a colour #RRGGBB, found {LogText.Value(e.GetRawText())}");
        return null;
    }

    /// <summary>
    /// Accepts "#" followed by six or eight hex digits, and checks them all before FromHex sees the
    /// text. "#FFF" fails on its length and "#12345G" on its last character; both leave white in
    /// the out value.
    /// </summary>
    private static bool TryColor(string text, out Color color)
    {
        color = Color.White;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        for (var i = 1; i < text.Length; i++)
        {
            if (!char.IsAsciiHexDigit(text[i]))
            {
                return false;
            }
        }

        color = Color.FromHex(text);
        return true;
    }

    /// <summary>
    /// Makes a new catalogue, because Fallback is one shared instance and must not take on the
    /// errors of a particular load.
    /// </summary>
    private static SkinCatalogue WithErrors(SkinCatalogue catalogue, IReadOnlyList<ContentError> errors)
        => new(catalogue.Pages, catalogue.Skins, errors);
}
