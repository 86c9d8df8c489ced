using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Carom.Game.Content.Stages;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;

namespace Carom.Game.Scripting.Sharing;

/// <summary>
/// One of the player's stages as the list shows it: its par is null while it has no proof (an edit removed it), and
/// <see cref="Made"/> says whether this player made it (else it came in from a code).
/// </summary>
public sealed record MyStage(string Name, StageDefinition Stage, int Bullets, int? Par, int? Best, bool Made);

/// <summary>
/// The stages the player made or took in from a code, in the data folder's <c>stages/</c>: each a stage file in the
/// catalogue's format (<c>NAME.json</c>) with its proof beside it (<c>NAME.solution.json</c>), and an index
/// (<c>index.json</c>) of what a stage file does not say: the budget, the par (the proof's shots), the author's
/// best and whether the player made it. Every file is written whole through <see cref="AtomicFile"/>. Names are lower-case letters, digits and
/// dashes, so a name never leads out of the folder.
/// </summary>
public sealed class MyStages
{
    public const string FolderName = "stages";
    public const string IndexFileName = "index.json";
    public const string ProofSuffix = ".solution.json";
    public const int MaxNameLength = 40;

    /// <summary>The most stages kept; saving more is refused, so the list stays quick to read.</summary>
    public const int MaxStages = 200;

    private readonly string _folder;

    public MyStages(string dataFolder) => _folder = Path.Combine(dataFolder, FolderName);

    public string Folder => _folder;

    /// <summary>Where a stage's file is (for the editor to open and save over).</summary>
    public string StagePath(string name) => Path.Combine(_folder, CheckName(name) + ".json");

    public string ProofPath(string name) => Path.Combine(_folder, CheckName(name) + ProofSuffix);

    /// <summary>
    /// Keeps a stage with its proof under <paramref name="name"/> (replacing what had that name), or under a new name
    /// made from its title when none is given. Returns the name.
    /// </summary>
    public string Save(SharedStage shared, int par, string? name = null, bool made = false)
    {
        var index = ReadIndex();
        name = name is null ? FreeName(Slug(shared.Stage.Title), index) : CheckName(name);
        if (!index.ContainsKey(name) && index.Count >= MaxStages)
        {
            throw new IOException($"{MaxStages} stages are kept already; delete one first");
        }

        Directory.CreateDirectory(_folder);
        // The best was for the stage kept under the name: it stays only if the stage is the same.
        var json = shared.StageJson();
        var same = File.Exists(StagePath(name)) && File.ReadAllText(StagePath(name)) == json;
        AtomicFile.Write(StagePath(name), s => s.Write(Encoding.UTF8.GetBytes(json)));
        AtomicFile.Write(ProofPath(name), s => s.Write(Encoding.UTF8.GetBytes(shared.ProofJson())));
        index[name] = new Entry(shared.Bullets, par, same && index.TryGetValue(name, out var old) ? old.Best : null, made || (index.TryGetValue(name, out var before) && before.Made));
        WriteIndex(index);
        Log.Info($"Kept the stage \"{name}\" in my stages ({par} shots, budget {shared.Bullets}).");
        return name;
    }

    /// <summary>
    /// An edit of a kept stage written over it: the proof it holds now with it (and its par), or none, and then the
    /// old proof goes first, so that no proof is ever left beside a stage it does not clear. The best stays only
    /// when the stage itself is the same. The stage counts as made by this player from now on.
    /// </summary>
    public void SaveEdit(string name, StageDefinition stage, int bullets, IReadOnlyList<ScriptAction>? proof, int? par, bool sameStage)
    {
        var index = ReadIndex();
        var best = sameStage && index.TryGetValue(CheckName(name), out var old) ? old.Best : null;
        Write(name, stage, new Entry(bullets, proof is null ? null : par, best, Made: true), proof);
        Log.Info(proof is null
            ? $"Saved the edit of \"{name}\" in my stages; it has no proof until it is cleared or proven again."
            : $"Saved the edit of \"{name}\" in my stages ({par} shots, budget {bullets}).");
    }

    /// <summary>Writes a stage, its proof or none (the old one removed first) and its line in the index.</summary>
    private void Write(string name, StageDefinition stage, Entry entry, IReadOnlyList<ScriptAction>? proof)
    {
        var index = ReadIndex();
        name = CheckName(name);
        if (!index.ContainsKey(name) && index.Count >= MaxStages)
        {
            throw new IOException($"{MaxStages} stages are kept already; delete one first");
        }

        Directory.CreateDirectory(_folder);
        File.Delete(ProofPath(name));
        var shared = new SharedStage(stage, entry.Bullets, proof ?? []);
        AtomicFile.Write(StagePath(name), s => s.Write(Encoding.UTF8.GetBytes(shared.StageJson())));
        if (proof is not null)
        {
            AtomicFile.Write(ProofPath(name), s => s.Write(Encoding.UTF8.GetBytes(shared.ProofJson())));
        }

        index[name] = entry;
        WriteIndex(index);
    }

    /// <summary>A kept stage as the list shows it, read alone; null when it is not kept or does not read.</summary>
    public MyStage? Find(string name)
    {
        var index = ReadIndex();
        if (!index.TryGetValue(CheckName(name), out var entry) || ReadStage(name) is not { } stage)
        {
            return null;
        }

        return new MyStage(name, stage, entry.Bullets, HasProof(name) ? entry.Par : null, entry.Best, entry.Made);
    }

    /// <summary>A name no kept stage has yet, made from another's ("NAME-2", ...): where a copy goes.</summary>
    public string CopyName(string name) => FreeName(CheckName(name), ReadIndex());

    /// <summary>
    /// The stages kept, by name; a stage file that no longer reads is left out with a warning. A stage without a
    /// proof beside it lists with no par.
    /// </summary>
    public IReadOnlyList<MyStage> List()
    {
        var list = new List<MyStage>();
        var index = ReadIndex();
        var names = new List<string>(index.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (ReadStage(name) is { } stage)
            {
                var entry = index[name];
                var proven = File.Exists(ProofPath(name));
                list.Add(new MyStage(name, stage, entry.Bullets, proven ? entry.Par : null, entry.Best, entry.Made));
            }
        }

        return list;
    }

    /// <summary>A kept stage's definition, or null (with a warning) when its file is gone or does not read.</summary>
    public StageDefinition? ReadStage(string name)
    {
        var stage = File.Exists(StagePath(name)) ? StageFileReader.Load(StagePath(name), name + ".json") : null;
        if (stage is not { Ok: true })
        {
            Log.Warning($"My stage \"{name}\" cannot be read ({(stage is null ? "its file is missing" : stage.Errors[0].ToString())}); it is left out of the list.");
            return null;
        }

        return stage.Value;
    }

    /// <summary>The budget a kept stage is played with.</summary>
    public int BulletsOf(string name) => ReadIndex().TryGetValue(CheckName(name), out var entry) ? entry.Bullets : Content.GameContent.DefaultDebugBullets;

    /// <summary>A kept stage and its proof, or null (with a warning) when its files are gone or do not read.</summary>
    public SharedStage? Load(string name)
    {
        var stage = File.Exists(StagePath(name)) ? StageFileReader.Load(StagePath(name), name + ".json") : null;
        var proof = File.Exists(ProofPath(name)) ? ScriptParser.Load(ProofPath(name)) : null;
        if (stage is not { Ok: true } || proof is not { Ok: true })
        {
            var why = stage is null || proof is null ? "a file is missing"
                : !stage.Ok ? stage.Errors[0].ToString() : proof.Errors[0].ToString();
            Log.Warning($"My stage \"{name}\" cannot be read with its proof ({why}).");
            return null;
        }

        return new SharedStage(stage.Value!, BulletsOf(name), proof.Value!);
    }

    /// <summary>Whether a proof is kept beside the stage (an edit that changed the stage removed it).</summary>
    public bool HasProof(string name) => File.Exists(ProofPath(name));

    /// <summary>A copy of a kept stage (and its proof, when it has one) under a new name ("NAME-2", ...); null when the stage does not read.</summary>
    public string? Duplicate(string name)
    {
        var index = ReadIndex();
        if (!index.TryGetValue(CheckName(name), out var entry))
        {
            return null;
        }

        string copy;
        if (HasProof(name) && entry.Par is { } par)
        {
            if (Load(name) is not { } shared)
            {
                return null;
            }

            copy = Save(shared, par, FreeName(name, index));
        }
        else
        {
            if (ReadStage(name) is not { } stage)
            {
                return null;
            }

            copy = FreeName(name, index);
            Write(copy, stage, entry, proof: null);
        }

        var after = ReadIndex();
        after[copy] = entry;
        WriteIndex(after);
        return copy;
    }

    /// <summary>Removes a kept stage, its proof and its line in the index.</summary>
    public void Delete(string name)
    {
        var index = ReadIndex();
        index.Remove(CheckName(name));
        WriteIndex(index);
        File.Delete(StagePath(name));
        File.Delete(ProofPath(name));
        Log.Info($"Deleted the stage \"{name}\" from my stages.");
    }

    /// <summary>Records a clear by the player: the best is the fewest shots.</summary>
    public void RecordClear(string name, int shots)
    {
        var index = ReadIndex();
        if (index.TryGetValue(CheckName(name), out var entry) && (entry.Best is null || shots < entry.Best))
        {
            index[name] = entry with { Best = shots };
            WriteIndex(index);
        }
    }

    /// <summary>The share code of a kept stage (its proof was replayed when it was kept); null when it does not read.</summary>
    public string? CodeOf(string name)
        => Load(name) is { } shared ? ShareCode.Encode(shared.Stage, shared.Bullets, shared.Proof) : null;

    public static bool IsName(string name)
    {
        if (name.Length is 0 or > MaxNameLength || name[0] == '-')
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
            {
                return false;
            }
        }

        return true;
    }

    private static string CheckName(string name)
        => IsName(name) ? name : throw new ArgumentException($"\"{name}\" is not a stage name (lower-case letters, digits and dashes, at most {MaxNameLength})");

    /// <summary>A name from a title: lower-case letters and digits, the rest as single dashes.</summary>
    private static string Slug(string title)
    {
        var slug = new StringBuilder();
        foreach (var c in title.ToLowerInvariant())
        {
            if (char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c))
            {
                slug.Append(c);
            }
            else if (slug.Length > 0 && slug[^1] != '-')
            {
                slug.Append('-');
            }
        }

        var text = slug.ToString().Trim('-');
        text = text.Length > MaxNameLength - 4 ? text[..(MaxNameLength - 4)].TrimEnd('-') : text;
        return text.Length == 0 ? "stage" : text;
    }

    private string FreeName(string stem, Dictionary<string, Entry> index)
    {
        stem = stem.Length > MaxNameLength - 4 ? stem[..(MaxNameLength - 4)].TrimEnd('-') : stem;
        var name = stem;
        for (var n = 2; index.ContainsKey(name) || File.Exists(StagePath(name)); n++)
        {
            name = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}");
        }

        return name;
    }

    /// <summary>A stage's line in the index; an index written before stages were marked as made reads as received.</summary>
    private sealed record Entry(int Bullets, int? Par, int? Best, bool Made);

    private Dictionary<string, Entry> ReadIndex()
    {
        var index = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var path = Path.Combine(_folder, IndexFileName);
        if (!File.Exists(path))
        {
            return index;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var item in document.RootElement.GetProperty("stages").EnumerateArray())
            {
                var name = item.GetProperty("name").GetString() ?? string.Empty;
                if (IsName(name))
                {
                    var best = item.TryGetProperty("best", out var b) && b.ValueKind == JsonValueKind.Number ? b.GetInt32() : (int?)null;
                    var par = item.TryGetProperty("par", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetInt32() : (int?)null;
                    var made = item.TryGetProperty("made", out var m) && m.ValueKind == JsonValueKind.True;
                    index[name] = new Entry(item.GetProperty("bullets").GetInt32(), par, best, made);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException)
        {
            // Kept aside, not overwritten: its stage files stay, and it can be mended by hand.
            var aside = path + ".corrupt";
            Log.Warning($"The index of my stages cannot be read ({e.Message}); it is moved to {Path.GetFileName(aside)} and the list starts empty.");
            File.Move(path, aside, overwrite: true);
            index.Clear();
        }

        return index;
    }

    private void WriteIndex(Dictionary<string, Entry> index)
    {
        Directory.CreateDirectory(_folder);
        AtomicFile.WriteJson(Path.Combine(_folder, IndexFileName), json =>
        {
            json.WriteStartObject();
            json.WriteStartArray("stages");
            foreach (var (name, entry) in index)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteNumber("bullets", entry.Bullets);
                if (entry.Par is { } par)
                {
                    json.WriteNumber("par", par);
                }

                if (entry.Best is { } best)
                {
                    json.WriteNumber("best", best);
                }

                if (entry.Made)
                {
                    json.WriteBoolean("made", true);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        });
    }
}
