using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Storage;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Storage;

/// <summary>
/// A change of several values reaches the file in one write, and a write the disk refuses leaves the store holding
/// what the file holds. The file layer is a double that writes for real until it is told the disk is full.
/// </summary>
public sealed class PreferenceBatchTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sink;
    private readonly List<Dictionary<string, string>> _writes = new();
    private bool _diskFull;

    public PreferenceBatchTests()
    {
        _sink = Log.AddSink(_log);
    }

    private string PrefsPath => _folder.File("prefs.json");

    private JsonFilePreferenceStore Open() => new(PrefsPath, null, (path, write, maxBytes) =>
    {
        if (_diskFull)
        {
            throw new IOException("No space left on device");
        }

        AtomicFile.WriteJson(path, write, maxBytes);
        _writes.Add(OnDisk());
    });

    /// <summary>The file's keys and values, each as its JSON text.</summary>
    private Dictionary<string, string> OnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    [Fact]
    public void Changes_in_a_batch_nested_or_not_reach_the_file_in_one_write_at_the_outermost_end()
    {
        var store = Open();
        using (store.Batch())
        {
            store.SetInt("TotalCoin", 40);
            using (store.Batch())
            {
                store.SetInt("ClearedLevel", 3);
                store.SetString("SKIN_CHARACTER_UNLOCKED", "0,2");
            }

            Assert.Empty(_writes);
            Assert.Equal(3, store.GetInt("ClearedLevel", 0));
        }

        Assert.Equal(new Dictionary<string, string> { ["TotalCoin"] = "40", ["ClearedLevel"] = "3", ["SKIN_CHARACTER_UNLOCKED"] = "\"0,2\"" }, Assert.Single(_writes));

        using (store.Batch())
        {
        }

        Assert.Single(_writes);
        store.SetInt("TotalCoin", 41);
        Assert.Equal(2, _writes.Count);
    }

    [Fact]
    public void A_save_the_disk_refuses_puts_the_values_back_to_the_file_and_no_later_change_is_kept()
    {
        var store = Open();
        store.SetInt("TotalCoin", 100);
        store.SetInt("ClearedLevel", 4);
        Assert.Null(store.SaveFailure);

        _diskFull = true;
        using (store.Batch())
        {
            store.SetInt("TotalCoin", 10);
            store.SetString("SKIN_CHARACTER_UNLOCKED", "0,5");
        }

        Assert.Equal("No space left on device", store.SaveFailure);
        Assert.Equal((100, 4, false), (store.GetInt("TotalCoin", 0), store.GetInt("ClearedLevel", 0), store.HasKey("SKIN_CHARACTER_UNLOCKED")));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The preferences could not be saved: No space left on device.", StringComparison.Ordinal));

        // Room again: the game has stopped playing on, so nothing more is taken.
        _diskFull = false;
        store.SetInt("ClearedLevel", 5);
        Assert.Equal(4, store.GetInt("ClearedLevel", 0));
        Assert.Equal(new Dictionary<string, string> { ["TotalCoin"] = "100", ["ClearedLevel"] = "4" }, OnDisk());
        Assert.Equal(2, _writes.Count);
    }

    public void Dispose()
    {
        _sink.Dispose();
        _folder.Dispose();
    }
}
