/*
 * Checks how JsonFilePreferenceStore reads, repairs and saves its file on a real disk. Most tests
 * put exact content at PrefsPath, open a store, and then look at the values, the log and the
 * folder. Values pass between stores only through the file, so a new store on the same path stands
 * for the next start of the game. Open supplies a fixed clock, which makes the name of a copy set
 * aside predictable. Each test has its own folder and log sink, released in Dispose.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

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

    /// <summary>
    /// Carries the time of FixedClock, 22 December 2026 at 10:30:00, so the two must be changed
    /// together. A store opened without that clock would name its copy differently.
    /// </summary>
    private const string Aside = "prefs.json.corrupt-20261222-103000";

    private sealed class FixedClock : IClock
    {
        public DateTimeOffset Now => new(2026, 12, 22, 10, 30, 0, TimeSpan.Zero);
    }

    private JsonFilePreferenceStore Open() => new(PrefsPath, new FixedClock());

    /// <summary>
    /// Takes in errors as well as warnings, so a test that expects this to be empty rules out both.
    /// </summary>
    private string[] Warnings() => _log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToArray();

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_replaced_whole()
    {
        var store = new JsonFilePreferenceStore(PrefsPath);
        // No file yet is an ordinary first start: the default is returned, and the check at the
        // end shows that nothing was logged above Info.
        Assert.Equal(0, store.GetInt("TotalCoin", 0));
        store.SetInt("TotalCoin", 120);
        store.SetString("SKIN_CHARACTER_UNLOCKED", "0,3,4");

        var reopened = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal(120, reopened.GetInt("TotalCoin", 0));
        Assert.Equal("0,3,4", reopened.GetString("SKIN_CHARACTER_UNLOCKED", ""));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "*" + AtomicFile.TempSuffix));

        // Removing a key is saved as well, without a further call, so a fresh store no longer sees
        // it.
        reopened.DeleteKey("TotalCoin");
        Assert.False(new JsonFilePreferenceStore(PrefsPath).HasKey("TotalCoin"));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void An_older_game_keeps_the_keys_of_a_newer_save_and_records_that_it_wrote_last()
    {
        // The two Future keys stand for settings this version knows nothing about.
        File.WriteAllText(PrefsPath, "{\"SavedByVersion\": \"0.2.0+abc\", \"TotalCoin\": 40, \"FutureSkins\": \"7,9\", \"FutureStreak\": 12}");

        var older = new JsonFilePreferenceStore(PrefsPath, new FixedClock(), writtenBy: "0.1.0+def");
        // One ordinary change rewrites the whole file, so this is where unknown keys would be
        // lost. The version is recorded in the same save.
        older.SetInt("TotalCoin", 45);

        var reread = new JsonFilePreferenceStore(PrefsPath);
        Assert.Equal(45, reread.GetInt("TotalCoin", 0));
        Assert.Equal("7,9", reread.GetString("FutureSkins", ""));
        Assert.Equal(12, reread.GetInt("FutureStreak", 0));
        Assert.Equal("0.1.0+def", reread.GetString(JsonFilePreferenceStore.SavedByVersionKey, ""));
        Assert.Contains(_log.Lines, l => l.Text == "The preferences were last saved by version 0.2.0+abc; this is 0.1.0+def.");
        // A save by another version is told at Info level only; it is no reason to warn or to set
        // a copy aside.
        Assert.Empty(Warnings());
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_store_that_names_no_version_writes_none()
    {
        // Open passes no version, so the save must leave the key out altogether.
        Open().SetInt("TotalCoin", 3);

        Assert.DoesNotContain(JsonFilePreferenceStore.SavedByVersionKey, File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// None of these is a complete JSON object, or one that can be followed to its end: the nested
    /// case is well formed but 5000 lists deep.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "cut short", Utf8("{\"TotalCoin\": 12") },
        { "not json", Utf8("not json at all") },
        { "a list", Utf8("[1, 2, 3]") },
        { "a bare number", Utf8("12") },
        { "empty", Array.Empty<byte>() },
        { "only a byte-order mark", new byte[] { 0xEF, 0xBB, 0xBF } },
        { "not UTF-8 outside strings", new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' } },
        { "nested past any depth", Utf8("{\"a\":" + new string('[', 5000) + new string(']', 5000) + "}") },
        { "zeros", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_at_all_is_moved_aside_whole_and_the_game_starts_on_defaults(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        // The "cut short" file does contain TotalCoin, but nothing is salvaged from a file that
        // fails as a whole.
        Assert.False(store.HasKey("TotalCoin"), what);
        // The copy must match byte for byte, including content that is not text, and PrefsPath
        // must be free again for the next save.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir, Aside)));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(Warnings(), w => w.Contains("could not be read", StringComparison.Ordinal) && w.Contains(Aside, StringComparison.Ordinal));

        // The game goes on saving into a fresh file.
        store.SetInt("TotalCoin", 5);
        Assert.Equal(5, new JsonFilePreferenceStore(PrefsPath).GetInt("TotalCoin", 0));
    }

    /// <summary>
    /// Each is the value of one key in an otherwise good file. Only text and whole 32-bit numbers
    /// are kept: 12.0 is refused for how it is written, and 2147483648 is one past the largest int.
    /// </summary>
    public static TheoryData<string, byte[]> BadValues => new()
    {
        { "a fraction", Utf8("1.5") },
        { "a whole number written as a fraction", Utf8("12.0") },
        { "true", Utf8("true") },
        { "null", Utf8("null") },
        { "past the 32-bit range", Utf8("2147483648") },
        { "below the 32-bit range", Utf8("-2147483649") },
        { "a huge number", Utf8("1e400") },
        { "a list", Utf8("[1, 2]") },
        { "an object", Utf8("{\"a\": 1}") },
        { "text that is not UTF-8", new byte[] { (byte)'"', 0xC3, 0x28, (byte)'"' } },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_key_that_cannot_be_read_is_dropped_with_a_warning_naming_it_and_the_good_keys_survive(string what, byte[] value)
    {
        // Joined as bytes because one value is not valid UTF-8 and would not survive a string.
        // Good keys stand on both sides, so reading has to go on after the bad one.
        var content = Utf8("{\"ClearedLevel\": 7, \"Odd\": ").Concat(value).Concat(Utf8(", \"Name\": \"x\", \"TotalCoin\": -3}")).ToArray();
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(7, store.GetInt("ClearedLevel", 0));
        Assert.Equal(-3, store.GetInt("TotalCoin", 0));
        Assert.Equal("x", store.GetString("Name", ""));
        Assert.False(store.HasKey("Odd"), what);
        // One warning must both name the lost key and say where the copy is.
        var warning = Assert.Single(Warnings());
        Assert.Contains("\"Odd\" was dropped", warning, StringComparison.Ordinal);
        Assert.Contains(Aside, warning, StringComparison.Ordinal);
        // The copy is the whole original file, not just the dropped key.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir, Aside)));

        // The file now holds the good keys alone, so the next start reads it cleanly.
        _log.Clear();
        // No value was set since the first store was opened, so opening alone must have rewritten
        // the file.
        var next = Open();
        Assert.Equal(7, next.GetInt("ClearedLevel", 0));
        Assert.False(next.HasKey("Odd"));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void A_key_whose_name_is_not_valid_text_is_dropped_and_the_rest_is_read()
    {
        // The key's name is two bytes that are not UTF-8, so the warning can only describe it, not
        // quote it.
        var content = Utf8("{\"ClearedLevel\": 4, \"").Concat(new byte[] { 0xFF, 0xFE }).Concat(Utf8("\": 1}")).ToArray();
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(4, store.GetInt("ClearedLevel", 0));
        Assert.Contains(Warnings(), w => w.Contains("name is not valid text", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir, Aside)));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_a_repeated_key_keeps_its_last_value_with_a_copy_kept()
    {
        // The mark alone is harmless: the value is read, with no warning and no copy.
        File.WriteAllBytes(PrefsPath, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Utf8("{\"ClearedLevel\": 9}")).ToArray());
        Assert.Equal(9, Open().GetInt("ClearedLevel", 0));
        Assert.Empty(Warnings());
        Assert.False(File.Exists(Path.Combine(_dir, Aside)));

        // Keeping the last value loses the first, here 1, so this counts as a loss and needs both
        // a warning and a copy.
        File.WriteAllText(PrefsPath, "{\"TotalCoin\": 1, \"TotalCoin\": 2}");
        Assert.Equal(2, Open().GetInt("TotalCoin", 0));
        Assert.Contains(Warnings(), w => w.Contains("\"TotalCoin\" appears more than once", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_dir, Aside)));
    }

    [Fact]
    public void Text_where_a_number_is_expected_reads_as_the_default_and_is_kept_in_a_copy_before_anything_overwrites_it()
    {
        const string content = "{\"TotalCoin\": \"120\", \"ClearedLevel\": 3}";
        File.WriteAllText(PrefsPath, content);
        var store = Open();
        // Text is a valid value in itself. That it is the wrong kind only shows when a number is
        // asked for, so loading must not complain.
        Assert.Empty(Warnings());

        Assert.Equal(0, store.GetInt("TotalCoin", 0));
        // Read twice on purpose: the single warning expected below shows that asking again does
        // not log again.
        Assert.Equal(0, store.GetInt("TotalCoin", 0));
        store.SetInt("TotalCoin", 10);

        var warning = Assert.Single(Warnings());
        Assert.Contains("\"TotalCoin\" was dropped", warning, StringComparison.Ordinal);
        Assert.Contains(Aside, warning, StringComparison.Ordinal);
        // The copy still holds the text "120", which the number 10 has replaced in the file
        // itself.
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, Aside)));
        var reopened = Open();
        Assert.Equal(10, reopened.GetInt("TotalCoin", 0));
        Assert.Equal(3, reopened.GetInt("ClearedLevel", 0));
    }

    [Fact]
    public void Two_bad_starts_in_the_same_second_keep_both_copies()
    {
        File.WriteAllText(PrefsPath, "first {");
        Open();
        // This file parses and only its value is bad, so its copy comes from the dropped key and
        // not from an unreadable file. Both ways must respect names already taken.
        File.WriteAllText(PrefsPath, "{\"ClearedLevel\": true}");
        Open();
        File.WriteAllText(PrefsPath, "third");
        Open();

        // The clock gives all three the same name. The first copy keeps it and later ones get -2
        // and -3, so none overwrites another.
        Assert.Equal("first {", File.ReadAllText(Path.Combine(_dir, Aside)));
        Assert.Equal("{\"ClearedLevel\": true}", File.ReadAllText(Path.Combine(_dir, Aside + "-2")));
        Assert.Equal("third", File.ReadAllText(Path.Combine(_dir, Aside + "-3")));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_gives_a_clear_error_and_play_goes_on_in_memory_without_saving_over_it()
    {
        Directory.CreateDirectory(PrefsPath);
        // A file inside the folder would show if the store emptied or replaced the folder to make
        // room for its own file.
        File.WriteAllText(Path.Combine(PrefsPath, "kept.txt"), "mine");

        var store = Open();
        store.SetInt("ClearedLevel", 2);

        // Saving is switched off, but the value just set is still held in memory for this session.
        Assert.False(store.CanWrite);
        Assert.Equal(2, store.GetInt("ClearedLevel", 0));
        // Exactly one error, although SetInt came after the failed start: a change that cannot be
        // saved is not reported again.
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("is a folder", error.Text, StringComparison.Ordinal);
        Assert.Equal(new[] { "kept.txt" }, Directory.GetFileSystemEntries(PrefsPath).Select(Path.GetFileName).ToArray());
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public async Task A_pipe_where_the_file_should_be_is_never_opened_so_the_start_does_not_wait_for_a_writer()
    {
        // The test needs the mkfifo command, so on other systems it ends here.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using (var mkfifo = Process.Start("mkfifo", PrefsPath))
        {
            mkfifo.WaitForExit();
            // Without this check a failed mkfifo would leave no pipe, and the store would simply
            // see a missing file.
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // A store that opened the pipe would wait for a writer for ever; the limit turns that into a failure.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(store.HasKey("ClearedLevel"));
        Assert.Contains(Warnings(), w => w.Contains("could not be read", StringComparison.Ordinal));
        // The pipe must no longer be in the way: the save makes an ordinary file that the next
        // store can read.
        store.SetInt("ClearedLevel", 1);
        Assert.Equal(1, Open().GetInt("ClearedLevel", 0));
    }

    [Fact]
    public void A_save_near_the_read_limit_reads_back_after_a_change_and_one_that_would_outgrow_it_keeps_the_last_save()
    {
        // Compact and just under the limit, as a save of many keys may be: written indented it would not fit.
        var keys = new StringBuilder("{");
        // Stops within 64 bytes of the limit, less the last short entry. That leaves room for the
        // 17 bytes of a compact ClearedLevel entry, but not for the 200 letters of Huge.
        for (var i = 0; keys.Length < JsonFilePreferenceStore.MaxFileBytes - 64; i++)
        {
            keys.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":1");
        }

        File.WriteAllText(PrefsPath, keys.Append('}').ToString());
        // Any change rewrites the whole file, so this save has to stay as compact as the text
        // above to fit.
        Open().SetInt("ClearedLevel", 4);
        Assert.InRange(new FileInfo(PrefsPath).Length, 1, JsonFilePreferenceStore.MaxFileBytes);
        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("ClearedLevel", 0));
        // The first key is still there, so the save did not make room by dropping old ones.
        Assert.Equal(1, reopened.GetInt("k0", 0));

        // This would pass the limit, and a file above it would not be read at the next start. The
        // save has to be refused before it touches the good file.
        reopened.SetString("Huge", new string('x', 200));
        var kept = File.ReadAllBytes(PrefsPath);
        Assert.DoesNotContain("Huge", Encoding.UTF8.GetString(kept), StringComparison.Ordinal);
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains($"more than the {JsonFilePreferenceStore.MaxFileBytes} the game reads back", error, StringComparison.Ordinal);
        // A new store still finds the last save that fitted.
        Assert.Equal(4, Open().GetInt("ClearedLevel", 0));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The sink comes off the static Log before the folder is deleted with its copies.
    /// </summary>
    public void Dispose()
    {
        _sink.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
