using System;
using System.IO;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Carom.Platform.Storage;

namespace Carom.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carom-prefs-" + Path.GetRandomFileName());
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sink;

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = Log.AddSink(_log);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private sealed class FixedClock : IClock
    {
        public DateTimeOffset Now => new(2026, 12, 22, 10, 30, 0, TimeSpan.Zero);
    }

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_replaced_whole()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal(0, store.GetInt("TotalCoin", 0));
        store.SetInt("TotalCoin", 120);
        store.SetString("SKIN_CHARACTER_UNLOCKED", "0,3,4");

        var reopened = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal(120, reopened.GetInt("TotalCoin", 0));
        Assert.Equal("0,3,4", reopened.GetString("SKIN_CHARACTER_UNLOCKED", ""));
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        reopened.DeleteKey("TotalCoin");
        Assert.False(new JsonFilePreferenceStore(PrefsPath).HasKey("TotalCoin"));
    }

    [Theory]
    [InlineData("{\"TotalCoin\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"TotalCoin\": 1.5}")]
    [InlineData("{\"TotalCoin\": true}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_defaults_are_used(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new JsonFilePreferenceStore(PrefsPath, new FixedClock());

        Assert.Equal(0, store.GetInt("TotalCoin", 0));
        var aside = PrefsPath + ".corrupt-20261222-103000";
        Assert.True(File.Exists(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be read"));

        // The game goes on saving into a fresh file.
        store.SetInt("TotalCoin", 5);
        Assert.Equal(5, new JsonFilePreferenceStore(PrefsPath).GetInt("TotalCoin", 0));
    }

    public void Dispose()
    {
        _sink.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
