/*
 * Drives the collection screen by clicking its buttons by name in a started game, and checks
 * prices, unlocks, selection and the advert reward. Each test builds a small catalogue with
 * Catalogue and passes it to Open, which fills the preference store, starts the game, seeds the
 * random draws and opens the screen. Results are then read from the page's labels and buttons, the
 * coin balance, the two skin stores, PlayerPrefs and the recorded analytics events. Tests that use
 * a later page turn to it first and let half a second pass before clicking there.
 */
using System.Collections.Generic;
using System.Linq;
using Carom.Game.Content.Skins;
using Carom.Game.Core;
using Carom.Game.Economy;
using Carom.Game.Tests.Support;
using Carom.Platform;
using Carom.Platform.Rendering;
using Carom.Platform.Storage;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Economy;

public sealed class CollectionScreenTests
{
    /// <summary>
    /// Holds the owned ids as comma-separated text in the order they were unlocked, such as
    /// "0,1,2,3".
    /// </summary>
    private const string ListKey = "SKIN_CHARACTER_UNLOCKED";

    /// <summary>Pages of plain skins, numbered on from 0 page by page.</summary>
    private static SkinCatalogue Catalogue(params (int CoinMulti, int AdCoins, int Skins)[] pages)
    {
        var definitions = new List<SkinPageDefinition>();
        var skins = new List<SkinDefinition>();
        for (var p = 0; p < pages.Length; p++)
        {
            definitions.Add(new SkinPageDefinition($"P{p}", pages[p].CoinMulti, pages[p].AdCoins));
            for (var i = 0; i < pages[p].Skins; i++)
            {
                // Ids run on across pages, so pages of 3 and 3 skins hold 0 to 2 and 3 to 5. Tests
                // rely on this to know which page a SkinItem button belongs to.
                var id = skins.Count;
                // Skin 0 alone gets no extra and null for the last two colours, as the plain skin
                // the player starts with.
                skins.Add(new SkinDefinition(id, $"S{id}", p, Color.Gray, Color.White, Color.Black, id == 0 ? [] : [SkinExtra.Cap], id == 0 ? null : Color.White, id == 0 ? null : Color.Black));
            }
        }

        return new SkinCatalogue(definitions, skins, []);
    }

    /// <summary>
    /// Leaving unlocked null stores no list at all, so the game falls back to owning just skin 0.
    /// </summary>
    private static GameFixture Open(SkinCatalogue skins, int coins = 0, string? unlocked = null, int seed = 1)
    {
        var store = new MemoryPreferenceStore();
        // The store must be filled before Start, since the game loads its saved values from it.
        store.SetInt("TotalCoin", coins);
        if (unlocked is not null)
        {
            store.SetString(ListKey, unlocked);
        }

        var game = new GameFixture(store, skins).Start();
        // Seeding comes after start-up, so random numbers drawn while starting cannot shift the
        // draws that a test's clicks make.
        Engine.Current.Random.Reseed(seed);
        game.Click("CollectionOpenBtn");
        return game;
    }

    private static CollectionPage Page(int i) => Carom.Platform.Scenes.Object.FindFirstObjectByType<CollectionGenre>()!.Pages[i];

    /// <summary>
    /// A button that cannot be found counts as not shown, and a parent that is switched off hides
    /// it too.
    /// </summary>
    private static bool Shown(string name) => Button.FindByName(name) is { } b && b.gameObject.activeInHierarchy;

    private static bool Enabled(string name) => Button.FindByName(name) is { } b && b.IsInteractable();

    /// <summary>
    /// The price is the page's CoinMulti times the skins already owned on it. Skin 0 is owned from
    /// the start, so the prices are 100, 200 and 300, and 1000 - 600 leaves 400.
    /// </summary>
    [Fact]
    public void A_page_of_four_asks_a_price_that_grows_with_each_unlock_and_then_shows_coming_soon()
    {
        using var game = Open(Catalogue((100, 80, 4)), coins: 1000);
        var page = Page(0);
        var asked = new List<string>();

        for (var i = 0; i < 3; i++)
        {
            // The label is read before the click because the purchase changes it to the next
            // price.
            asked.Add(page._buttonCoinAmountText!.text);
            game.Click("PageCoinBtn0");
        }

        Assert.Equal(["100", "200", "300"], asked);
        Assert.Equal(400, TotalCoin.Value);
        // Skin 3 comes last with any seed, but the order of 1 and 2 depends on the default seed of
        // 1.
        Assert.Equal("0,1,2,3", PlayerPrefs.GetString(ListKey));
        Assert.False(Shown("PageCoinBtn0"));
        Assert.True(page._comingSoonTxt!.activeInHierarchy);
        // The advert button stays on a finished page, where the coin button gives way to the
        // coming soon text.
        Assert.True(Shown("PageAdBtn0"));
    }

    [Fact]
    public void The_first_skin_of_an_untouched_page_is_free()
    {
        using var game = Open(Catalogue((100, 80, 2), (250, 80, 3)), coins: 0);

        // Page 1 holds skins 2 to 4 and none is owned, so its price is 250 x 0 = 0 and an empty
        // balance is enough.
        Assert.Equal("0", Page(1)._buttonCoinAmountText!.text);
        Assert.True(Enabled("PageCoinBtn1"));
        game.Click("PageNextBtn");
        game.T.RunSeconds(0.5f);
        game.Click("PageCoinBtn1");

        Assert.Equal(0, TotalCoin.Value);
        Assert.Equal(2, CollectionSkinUnlockedList.Instance!.Value.Count);
        // One skin is now owned on this page, so the price becomes 250 x 1 and the empty balance
        // no longer reaches it.
        Assert.Equal("250", Page(1)._buttonCoinAmountText!.text);
        Assert.False(Enabled("PageCoinBtn1"));
        // No skin was bought on the page before; the count never goes below 0.
        var unlock = Assert.Single(game.Analytics.Events, e => e.Name == "get_new_skin");
        Assert.Contains(("count", "0"), unlock.Params.Select(p => (p.Name, p.Value)));
    }

    [Theory]
    [InlineData(0)] // the page of the skin every player starts with
    [InlineData(1)] // a page whose first skin is free
    public void The_unlock_count_is_the_skins_bought_on_the_page_before(int page)
    {
        using var game = Open(Catalogue((1, 80, 4), (1, 80, 3)), coins: 100);
        for (var i = 0; i < page; i++)
        {
            game.Click("PageNextBtn");
            game.T.RunSeconds(0.5f);
        }

        // Three clicks empty either page. Page 0 owns 1, 2, 3 skins before each click and page 1
        // owns 0, 1, 2; leaving out skin 0, which is never bought, both give counts 0, 1, 2.
        for (var i = 0; i < 3; i++)
        {
            game.Click($"PageCoinBtn{page}");
        }

        var counts = game.Analytics.Events.Where(e => e.Name == "get_new_skin").Select(e => e.Params.Single(p => p.Name == "count").Value);
        Assert.Equal(["0", "1", "2"], counts);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void The_coin_button_is_enabled_exactly_when_the_balance_reaches_the_price(int coins, bool enabled)
    {
        using var game = Open(Catalogue((100, 80, 4)), coins: coins);

        Assert.Equal(enabled, Enabled("PageCoinBtn0"));
        // With 99 coins the button is disabled, so this click must leave the balance as it was.
        game.Click("PageCoinBtn0");
        Assert.Equal(enabled ? coins - 100 : coins, TotalCoin.Value);
    }

    [Fact]
    public void A_balance_change_from_anywhere_re_evaluates_the_coin_button()
    {
        using var game = Open(Catalogue((100, 80, 4)), coins: 99);
        Assert.False(Enabled("PageCoinBtn0"));

        // 99 + 1 reaches the price of 100 exactly. The button is read one frame later, so it has
        // until then to follow the balance.
        CoinManager.Instance!.ApplyRewardCoin(1);
        game.T.StepFrames(1);
        Assert.True(Enabled("PageCoinBtn0"));

        CoinManager.Instance.Expend(1);
        game.T.StepFrames(1);
        Assert.False(Enabled("PageCoinBtn0"));
    }

    [Fact]
    public void The_draw_never_picks_the_last_locked_skin_while_two_or_more_are_locked()
    {
        // Many seeds are tried because the closing check needs both possible first draws to turn
        // up at least once.
        var firstDraws = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            using var game = Open(Catalogue((1, 80, 4)), coins: 100, seed: seed);
            var order = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                game.Click("PageCoinBtn0");
                // A new id is appended, so the last entry is the skin just drawn.
                order.Add(CollectionSkinUnlockedList.Instance!.Value[^1]);
            }

            firstDraws.Add(order[0]);
            // By the third draw skin 3 is the only locked one left, and only then may it be
            // picked.
            Assert.Equal(3, order[2]);
        }

        // Skins 1 and 2 can both come first; skin 3, the last locked one in page order, never does.
        Assert.Equal([1, 2], firstDraws.Order());
    }

    [Fact]
    public void A_purchase_selects_the_new_skin_moves_the_outline_plays_confetti_and_posts_the_unlock()
    {
        using var game = Open(Catalogue((100, 80, 4)), coins: 100);
        var genre = Carom.Platform.Scenes.Object.FindFirstObjectByType<CollectionGenre>()!;

        game.Click("PageCoinBtn0");

        var id = CollectionSkinUnlockedList.Instance!.Value[^1];
        Assert.Equal(id, CollectionSkinSelected.Instance!.Value);
        // The default of -1 tells a missing key apart from a stored skin 0.
        Assert.Equal(id, PlayerPrefs.GetInt("SKIN_CHARACTER", -1));
        // Comparing the whole list of selected tiles also proves that the outline has left skin 0.
        Assert.Equal([id], Page(0).Items.Where(i => i.IsSelected).Select(i => i.ItemId));
        Assert.True(genre.confetti!.particleCount > 0);
        var unlock = Assert.Single(game.Analytics.Events, e => e.Name == "get_new_skin");
        Assert.Equal([("count", "0"), ("level", "1")], unlock.Params.Select(p => (p.Name, p.Value)));
    }

    [Fact]
    public void Tapping_skins_moves_the_outline_and_stores_the_choice_and_a_locked_skin_cannot_be_tapped()
    {
        // Skin 1 is the locked one here, lying between the owned skins 0 and 2.
        using var game = Open(Catalogue((100, 80, 4)), unlocked: "0,2");
        var selected = CollectionSkinSelected.Instance!;

        game.Click("SkinItem2");
        Assert.Equal(2, selected.Value);
        Assert.Equal([2], Page(0).Items.Where(i => i.IsSelected).Select(i => i.ItemId));

        // A second tap on the selected skin must not deselect it, and the tap on locked skin 1
        // must do nothing.
        game.Click("SkinItem2");
        game.Click("SkinItem1");
        Assert.Equal(2, selected.Value);

        game.Click("SkinItem0");
        Assert.Equal(0, selected.Value);
        Assert.Equal(0, PlayerPrefs.GetInt("SKIN_CHARACTER", -1));
        Assert.Equal([0], Page(0).Items.Where(i => i.IsSelected).Select(i => i.ItemId));
    }

    [Fact]
    public void A_tile_of_a_page_out_of_view_takes_no_clicks_until_its_page_is_turned_to()
    {
        // Skin 4 sits on page 1 and is owned, so only being out of view can stop its first click.
        using var game = Open(Catalogue((100, 80, 3), (200, 80, 3)), unlocked: "0,4");
        var selected = CollectionSkinSelected.Instance!;

        game.Click("SkinItem4");
        Assert.Equal(0, selected.Value);

        game.Click("PageNextBtn");
        game.T.RunSeconds(0.5f);
        game.Click("SkinItem4");
        Assert.Equal(4, selected.Value);

        // Skin 0 is owned as well, but its page has now been turned away.
        game.Click("SkinItem0");
        Assert.Equal(4, selected.Value);
    }

    [Fact]
    public void The_advert_button_grants_its_coins_without_an_advert_and_unlocks_nothing_and_the_balance_counts_up()
    {
        using var game = Open(Catalogue((100, 120, 4)), coins: 10);
        var label = game.Scene.CollectionList._totalCoinText!;

        Assert.Equal("120", Page(0)._buttonAdAmountText!.text);
        game.Click("PageAdBtn0");
        // The 120 coins are in the balance at once (10 + 120); only the label takes time to catch
        // up.
        Assert.Equal(130, TotalCoin.Value);
        game.T.RunSeconds(0.5f);
        // Half a second in, the label must be strictly between 10 and 130, which proves that it
        // counts rather than jumps.
        Assert.InRange(label.CurrentValue, 11, 129);
        game.T.RunSeconds(0.7f);

        Assert.Equal(130, label.CurrentValue);
        Assert.Equal([0], CollectionSkinUnlockedList.Instance!.Value);
        Assert.True(Enabled("PageCoinBtn0"));
    }
}
