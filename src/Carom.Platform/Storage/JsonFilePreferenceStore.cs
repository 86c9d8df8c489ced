using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Timing;

namespace Carom.Platform.Storage;

/// <summary>
/// Preferences in one JSON file, written through on every change with an atomic replace, so a crash never leaves half
/// a file. The file is read key by key: a key that cannot be read is dropped with a warning and the good keys are
/// kept; a file that cannot be read at all is moved aside and the game starts on defaults. Either way the file as it
/// was is kept beside it under a name no later copy takes. Nothing read from the file ever throws out of the store.
/// A save that cannot be written (a full disk) puts the values back to what the file holds and the store takes no
/// further change, so what the game goes on showing is what the next start will find.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The largest file read; ours hold a few keys, so anything near this is not a preferences file.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The key that names the version of the game that last wrote the file.</summary>
    public const string SavedByVersionKey = "SavedByVersion";

    private readonly string _path;
    private readonly IClock _clock;
    private readonly Action<string, Action<Utf8JsonWriter>, long> _replaceFile;
    private readonly string? _writtenBy;
    private bool _canWrite = true;
    private Dictionary<string, PreferenceValue> _saved = new();
    private string? _saveFailure;

    /// <param name="writtenBy">The game's version, recorded under <see cref="SavedByVersionKey"/> with every write; null records none.</param>
    public JsonFilePreferenceStore(string path, IClock? clock = null, string? writtenBy = null)
        : this(path, clock, AtomicFile.WriteJson, writtenBy)
    {
    }

    /// <param name="replaceFile">The file layer that replaces the file with the JSON written (tests give one that fails).</param>
    internal JsonFilePreferenceStore(string path, IClock? clock, Action<string, Action<Utf8JsonWriter>, long> replaceFile, string? writtenBy = null)
    {
        _path = Path.GetFullPath(path);
        _clock = clock ?? SystemClock.Instance;
        _replaceFile = replaceFile;
        _writtenBy = writtenBy;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            Log.Error($"The folder of the preferences file {_path} could not be made ({e.Message}); the game starts on defaults and saves nothing.");
            return;
        }

        Read();
    }

    public string FilePath => _path;

    /// <summary>False when the file's place is taken (a folder stands there): values then live in memory only.</summary>
    public bool CanWrite => _canWrite;

    public override string? SaveFailure => _saveFailure;

    protected override void Changed() => Write();

    protected override void WrongKind(string key, string what)
    {
        var problem = PreferenceFileReader.Dropped(key, $"it {what}");
        var aside = CopyAside();
        Log.Warning(AsideNote(problem.Text, aside));
        if (aside is null)
        {
            // The old value lives on in the file alone: nothing is saved over it.
            _canWrite = false;
        }

        // Dropped and written at once, so it is reported once and the next start does not warn again.
        Forget(key);
        Write();
    }

    private void Read()
    {
        if (Directory.Exists(_path))
        {
            _canWrite = false;
            Log.Error($"The preferences file {_path} is a folder, not a file; the game starts on defaults and saves nothing until it is moved away.");
            return;
        }

        if (!File.Exists(_path))
        {
            return;
        }

        var bytes = RegularFile.TryReadBytes(_path, MaxFileBytes, out var error);
        var content = bytes is null ? PreferenceFileContent.Unreadable($"it {error}") : PreferenceFileReader.Read(bytes);
        if (content.UnreadableReason is { } reason)
        {
            var aside = MoveAside();
            // What cannot be kept aside is not saved over either.
            _canWrite = aside is not null;
            Log.Warning(aside is null
                ? $"The preferences file could not be read ({reason}) nor moved aside; the game starts on defaults and saves nothing over it."
                : $"The preferences file could not be read ({reason}); it was moved to {aside} and the game starts on defaults.");
            return;
        }

        Load(content.Values);
        if (_writtenBy is not null && HasKey(SavedByVersionKey) && Values[SavedByVersionKey].String is { } savedBy && savedBy != _writtenBy)
        {
            // Keys this version does not know are kept as they are, so going back to an older game loses nothing.
            Log.Info($"The preferences were last saved by version {savedBy}; this is {_writtenBy}.");
        }

        Saved();
        if (content.IsClean)
        {
            return;
        }

        var copy = CopyAside();
        foreach (var problem in content.Problems)
        {
            Log.Warning(AsideNote(problem.Text, copy));
        }

        if (copy is null)
        {
            _canWrite = false;
            Log.Warning("Nothing is saved over the preferences file this time, so the values that could not be read are not lost.");
            return;
        }

        // The file now holds only what was read; the copy keeps what was not.
        Write();
    }

    private static string AsideNote(string text, string? aside)
        => aside is null ? $"{text} No copy of the file could be kept." : $"{text} The file as it was is kept in {aside}.";

    /// <summary>Moves the file aside; the name of the copy, or null when it could not be moved (it is then left alone).</summary>
    private string? MoveAside() => PutAside(move: true);

    /// <summary>Copies the file aside; the name of the copy, or null when no copy could be made.</summary>
    private string? CopyAside() => PutAside(move: false);

    private string? PutAside(bool move)
    {
        if (AsideFile.TryPutAside(_path, _clock.Now, move, out var error) is { } aside)
        {
            return Path.GetFileName(aside);
        }

        Log.Error($"The preferences file could not be put aside: {error}");
        return null;
    }

    private void Write()
    {
        if (!_canWrite)
        {
            return;
        }

        if (_saveFailure is not null)
        {
            // Nothing is played on that the disk cannot keep.
            Load(_saved);
            return;
        }

        if (_writtenBy is not null)
        {
            Remember(SavedByVersionKey, PreferenceValue.Of(_writtenBy));
        }

        try
        {
            _replaceFile(_path, json =>
            {
                json.WriteStartObject();
                foreach (var (key, value) in Values)
                {
                    if (value.Int is { } i)
                    {
                        json.WriteNumber(key, i);
                    }
                    else
                    {
                        json.WriteString(key, value.String);
                    }
                }

                json.WriteEndObject();
            }, MaxFileBytes);
            Saved();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _saveFailure = e.Message;
            Load(_saved);
            Log.Error($"The preferences could not be saved: {e.Message}. The game keeps what was saved last and takes no further change.");
        }
    }

    /// <summary>Notes what the file now holds: what a failed save goes back to.</summary>
    private void Saved() => _saved = new Dictionary<string, PreferenceValue>(Values);
}
