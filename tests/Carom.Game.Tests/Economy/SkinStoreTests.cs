/*
 * Checks how the owned skin list and the selected skin are loaded, repaired, logged and saved.
 * Most tests put raw text into a MemoryPreferenceStore before the game starts, then read the
 * result through CollectionSkinUnlockedList and CollectionSkinSelected. To prove that a call
 * writes nothing, a test overwrites the stored value with a marker and checks that the marker
 * survives.
 */
using System.Collections.Generic;
using System.Linq;
using Carom.Game.Economy;
using Carom.Game.Tests.Support;
using Carom.Platform.Logging;
using Carom.Platform.Reactive;
using Carom.Platform.Storage;
using R3;

namespace Carom.Game.Tests.Economy;

public sealed class SkinStoreTests
{
    private const string SelectedKey = "SKIN_CHARACTER";
    private const string ListKey = "SKIN_CHARACTER_UNLOCKED";

    [Fact]
    public void A_fresh_install_owns_skin_0_stores_it_as_selected_and_writes_no_list_until_the_first_unlock()
    {
        var store = new MemoryPreferenceStore();
        using var game = new GameFixture(store).Start();

        Assert.Equal(0, CollectionSkinSelected.Instance!.Value);
        Assert.Equal([0], CollectionSkinUnlockedList.Instance!.Value);
        Assert.True(store.HasKey(SelectedKey));
        // Reading with a default of -1 shows that 0 was really stored and is not just the
        // fallback.
        Assert.Equal(0, store.GetInt(SelectedKey, -1));
        Assert.False(store.HasKey(ListKey));
        Assert.Equal(1, game.LogCount("read: "));
        Assert.Contains("read: 0", game.Lines("read: "));
    }

    [Fact]
    public void Adding_an_id_stores_the_whole_list_once_and_adding_it_again_changes_nothing()
    {
        var store = new MemoryPreferenceStore();
        using var game = new GameFixture(store).Start();
        var list = CollectionSkinUnlockedList.Instance!;
        var events = new List<CollectionAddEvent<int>>();
        list.OnAdd.Subscribe(events.Add);

        list.Add(3);
        // The marker replaces the saved list behind the game's back, so a second save would wipe
        // it out.
        store.SetString(ListKey, "untouched");
        list.Add(3);

        // The new id went in at index 1, behind skin 0, and the repeated Add raised no second
        // event.
        Assert.Equal([new CollectionAddEvent<int>(1, 3)], events);
        Assert.Equal("untouched", store.GetString(ListKey, string.Empty));
        Assert.Equal([0, 3], list.Value);
    }

    [Fact]
    public void The_value_is_a_copy_and_a_stored_list_loads_in_its_order()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ListKey, "0,5,2");
        using var game = new GameFixture(store).Start();
        var list = CollectionSkinUnlockedList.Instance!;

        var copy = list.Value;
        // Changing the returned list must not reach the store's own, or callers could unlock skins
        // without an event or a save.
        copy.Add(9);

        Assert.Equal([0, 5, 2], list.Value);
        Assert.Contains("read: 0,5,2", game.Lines("read: "));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(ListKey, System.StringComparison.Ordinal));
    }

    // A list the game did not write keeps every id that reads, drops the rest with one warning, and always has 0.
    [Theory]
    [InlineData("0,x,2", new[] { 0, 2 })]
    [InlineData("5,,2", new[] { 0, 5, 2 })]
    [InlineData("", new[] { 0 })]
    [InlineData("0,3,3", new[] { 0, 3 })]
    [InlineData("7;8", new[] { 0 })]
    public void A_stored_list_that_does_not_all_read_keeps_what_reads_and_skin_0_with_one_warning(string stored, int[] expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ListKey, stored);
        using var game = new GameFixture(store).Start();
        var list = CollectionSkinUnlockedList.Instance!;

        // Only commas separate ids, so "7;8" is one unreadable entry and just skin 0 remains. In
        // "5,,2" the empty entry is dropped and 0 is put in front, and in "0,3,3" the repeat is
        // dropped.
        Assert.Equal(expected, list.Value);
        // One warning covers the whole list, even for "5,,2", which has an empty entry and also
        // lacks skin 0.
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(ListKey, System.StringComparison.Ordinal));
        // Nothing is rewritten until the next unlock, which stores the repaired list.
        Assert.Equal(stored, store.GetString(ListKey, "absent"));
        list.Add(11);
        // For "0,x,2" the stored text becomes "0,2,11".
        Assert.Equal(string.Join(",", expected.Append(11)), store.GetString(ListKey, string.Empty));
    }

    [Fact]
    public void A_stored_list_with_a_line_break_cannot_forge_a_log_line_nor_flood_one()
    {
        var store = new MemoryPreferenceStore();
        // The text before the nines is 27 characters long, which with the 5000 nines makes the
        // 5027 that the log must report.
        store.SetString(ListKey, "0\n[error] The save is gone." + new string('9', 5000));
        using var game = new GameFixture(store).Start();

        var quoting = game.Log.Lines.Where(l => l.Text.Contains("The save is gone", System.StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, quoting.Length);
        Assert.All(quoting, l =>
        {
            Assert.Contains("0\\u000a[error] The save is gone.", l.Text, System.StringComparison.Ordinal);
            Assert.Contains("(5027 characters)", l.Text, System.StringComparison.Ordinal);
            // The quoted text is cut short, while the full length is still given in brackets.
            Assert.InRange(l.Text.Length, 1, 400);
        });
    }

    [Fact]
    public void A_list_without_skin_0_gets_it_back_first()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ListKey, "4,2");
        using var game = new GameFixture(store).Start();

        // Both stored ids read well and keep their order; only the missing 0 is added, at the
        // front.
        Assert.Equal([0, 4, 2], CollectionSkinUnlockedList.Instance!.Value);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("lack skin 0", System.StringComparison.Ordinal));
    }

    [Fact]
    public void A_reader_before_start_up_sees_the_loaded_list_and_start_up_does_not_load_it_again()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ListKey, "0,6");
        using var game = new GameFixture(store);
        // The list is used before Start here, and the single "read: " line checked below proves
        // that it is loaded just once in all.
        var list = CollectionSkinUnlockedList.Instance!;
        var events = new List<int>();
        // Subscribing before Start would catch the stored ids being added again during start-up;
        // only 8 may arrive.
        list.OnAdd.Subscribe(e => events.Add(e.Value));

        game.Start();
        list.Add(8);

        Assert.Equal([0, 6, 8], list.Value);
        Assert.Equal([8], events);
        Assert.Equal(1, game.LogCount("read: "));
    }

    [Fact]
    public void Selecting_the_selected_skin_notifies_nobody_and_stores_nothing_new()
    {
        var store = new MemoryPreferenceStore();
        using var game = new GameFixture(store).Start();
        var selected = CollectionSkinSelected.Instance!;
        var seen = new List<int>();
        // Subscribing hands over the current value at once, which is the single 0 expected in
        // seen.
        selected.OnValueChanged.Subscribe(seen.Add);
        // 42 is a marker: if Set(0) saved anything, it would be replaced by 0.
        store.SetInt(SelectedKey, 42);

        selected.Set(0);

        Assert.Equal([0], seen);
        Assert.Equal(42, store.GetInt(SelectedKey, -1));
    }
}
