using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Skins;
using Carom.Game.Economy;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The collection screen: a panel over the play screen with the balance, a paged view of the skin pages (tiles,
/// coin and advert buttons, coming-soon notice), page arrows and dots, confetti and the close button. The panel
/// is built hidden; the genre and the pages sit beside it on the always-active screen object, so they start
/// with the scene and follow the balance and the stores while the panel is closed.
/// </summary>
public static class CollectionScreenBuilder
{
    public const int Columns = 3;
    public static readonly Vector2 TileSize = new(250f, 330f);

    private const float TileGap = 30f;
    private static readonly Color PanelBg = new(0.08f, 0.1f, 0.16f, 1f);
    private static readonly Color TileBg = Color.FromHex("#1E2A3E");
    private static readonly Color TileFace = Color.FromHex("#34466A");
    private static readonly Color AdFace = Color.FromHex("#4AD6FF");

    /// <summary>Builds the screen; the returned list opens and closes it.</summary>
    public static CollectionList Build(Canvas hud, Button open, SkinCatalogue skins, CollectionSkinSelected selected, CollectionSkinUnlockedList unlocked)
    {
        var canvas = Ui.Canvas("CollectionScreen", sortingOrder: 10);
        var panel = Ui.Fill("CollectionPanel", canvas.transform).gameObject;
        panel.AddComponent<Image>().color = PanelBg;
        Ui.Label("Title", panel.transform, "COLLECTION", 96, Color.White, Ui.Top, new Vector2(0f, -140f), new Vector2(900f, 140f)).Say("collection.title");
        var balance = GameSceneBuilder.CoinLabel("CollectionCoins", panel.transform, Ui.Top, new Vector2(0f, -250f));

        var viewRect = Ui.Element("PageView", panel.transform, Ui.Top, new Vector2(0f, -360f), new Vector2(1080f, 1020f));
        var content = Ui.Fill("Pages", viewRect.transform);
        var view = viewRect.gameObject.AddComponent<PagedScrollView>();
        view.content = content;

        var genre = canvas.gameObject.AddComponent<CollectionGenre>();
        genre._CollectionSkinSelected = selected;
        genre._UnlockedList = unlocked;
        var pageNumber = 0;
        for (var p = 0; p < skins.Pages.Count; p++)
        {
            var onPage = skins.SkinsOn(p);
            if (onPage.Count == 0)
            {
                // A page whose skins were all left out is not shown.
                continue;
            }

            genre.Pages.Add(Page(canvas.transform, content.transform, pageNumber++, skins.Pages[p], onPage));
        }

        Pager(panel.transform, view, pageNumber);
        var close = Ui.Button("CollectionCloseBtn", panel.transform, "CLOSE", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(0f, 110f), new Vector2(420f, 150f)).Say("common.close");
        genre.confetti = Confetti(panel.transform);
        panel.SetActive(false);

        var list = hud.gameObject.AddComponent<CollectionList>();
        list.openBtn = open;
        list.closeBtn = close;
        list.collectionPanel = panel;
        list._totalCoinText = balance;
        return list;
    }

    /// <summary>
    /// One page: its look under the view (title, tiles, buttons, notice) and its <see cref="CollectionPage"/> on a
    /// logic object under the always-active screen, holding the page's buttons and items.
    /// </summary>
    private static CollectionPage Page(Transform screen, Transform pages, int number, SkinPageDefinition definition, List<SkinDefinition> skins)
    {
        var look = Ui.Fill($"Page{number}", pages);
        // A faint card that also takes the presses a drag between pages starts with.
        look.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.001f);
        Ui.Panel("Card", look.transform, Ui.Top, new Vector2(0f, -10f), new Vector2(900f, 1000f), new Color(1f, 1f, 1f, 0.05f), 48f).raycastTarget = false;
        Ui.Label("PageTitle", look.transform, definition.Name, 56, Ui.Gold, Ui.Top, new Vector2(0f, -40f), new Vector2(800f, 80f));

        var logic = new GameObject($"CollectionPage{number}");
        logic.transform.SetParent(screen, worldPositionStays: false);
        var page = logic.AddComponent<CollectionPage>();
        page.coinMulti = definition.CoinMulti;
        page.adCoinAddition = definition.AdCoinAddition;

        var gridWidth = (Columns * TileSize.X) + ((Columns - 1) * TileGap);
        for (var i = 0; i < skins.Count; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            var x = (-gridWidth / 2f) + (TileSize.X / 2f) + (column * (TileSize.X + TileGap));
            var y = -130f - (TileSize.Y / 2f) - (row * (TileSize.Y + TileGap));
            page.Items.Add(Tile(look.transform, new Vector2(x, y), skins[i]));
        }

        var coin = Ui.Button($"PageCoinBtn{number}", look.transform, string.Empty, 60, Ui.Gold, Ui.Ink, Ui.Bottom, new Vector2(-210f, 60f), new Vector2(380f, 150f));
        coin.disabledColor = new Color(0.42f, 0.44f, 0.5f, 1f);
        Ui.Panel("Coin", coin.transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(76f, 76f), Color.FromHex("#FFE27A"), 38f).raycastTarget = false;
        Ui.Panel("CoinInner", coin.transform, new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(48f, 48f), Color.FromHex("#E8A91E"), 24f).raycastTarget = false;
        page._buttonCoinAmountText = Ui.Label("Price", coin.transform, "0", 64, Ui.Ink, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(230f, 150f), TextAnchor.MiddleLeft);
        page._buttonCoin = coin;

        var soon = Ui.Label("ComingSoon", look.transform, "COMING SOON", 54, Color.FromHex("#BFD3E6"), Ui.Bottom, new Vector2(-210f, 60f), new Vector2(380f, 150f)).Say("collection.comingSoon");
        soon.gameObject.SetActive(false);
        page._comingSoonTxt = soon.gameObject;

        var ad = Ui.Button($"PageAdBtn{number}", look.transform, string.Empty, 60, AdFace, Ui.Ink, Ui.Bottom, new Vector2(210f, 60f), new Vector2(380f, 150f));
        var badge = Ui.Panel("Badge", ad.transform, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(96f, 70f), Ui.Ink, 18f);
        badge.raycastTarget = false;
        Ui.Label("AdMark", badge.transform, "AD", 40, Color.White, Ui.Middle, Vector2.Zero, new Vector2(96f, 70f)).Say("collection.ad");
        Ui.Panel("Coin", ad.transform, new Vector2(0f, 0.5f), new Vector2(138f, 0f), new Vector2(60f, 60f), Ui.Gold, 30f).raycastTarget = false;
        Ui.Label("Plus", ad.transform, "+", 60, Ui.Ink, new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(40f, 150f));
        page._buttonAdAmountText = Ui.Label("Amount", ad.transform, "0", 60, Ui.Ink, new Vector2(0f, 0.5f), new Vector2(236f, 0f), new Vector2(140f, 150f), TextAnchor.MiddleLeft);
        page._buttonAd = ad;
        return page;
    }

    /// <summary>A skin tile: the locked look (a dark figure behind a lock) and over it the skin's face, the button a player taps.</summary>
    private static CollectionItem Tile(Transform page, Vector2 position, SkinDefinition skin)
    {
        var tile = Ui.Panel($"SkinTile{skin.Id}", page, Ui.Top, position with { Y = position.Y + (TileSize.Y / 2f) }, TileSize, TileBg, 36f);

        // The figures and the lock are drawn when the panel first opens: a closed collection costs no frame time.
        var locked = Ui.Element("Locked", tile.transform, Ui.Middle, Vector2.Zero, TileSize).gameObject.AddComponent<SkinTileArt>();
        locked._skin = skin;
        locked._locked = true;

        var face = Ui.Button($"SkinItem{skin.Id}", tile.transform, string.Empty, 36, TileFace, Color.White, Ui.Middle, Vector2.Zero, TileSize);
        ((Image)face.targetGraphic!).cornerRadius = 36f;
        var art = face.gameObject.AddComponent<SkinTileArt>();
        art._skin = skin;
        var outline = face.gameObject.AddComponent<Outline>();
        outline.effectColor = Ui.Gold;
        outline.effectDistance = new Vector2(12f, -12f);
        outline.enabled = false;

        var item = tile.gameObject.AddComponent<CollectionItem>();
        item.ItemId = skin.Id;
        item.Button = face;
        item.outline = outline;
        return item;
    }

    /// <summary>Arrows at the sides of the view and a dot per page below it.</summary>
    private static void Pager(Transform panel, PagedScrollView view, int pages)
    {
        var previous = Ui.Button("PagePrevBtn", panel, "<", 72, Color.White.WithAlpha(0.9f), Ui.Ink, new Vector2(0f, 1f), new Vector2(20f, -760f), new Vector2(90f, 150f));
        var next = Ui.Button("PageNextBtn", panel, ">", 72, Color.White.WithAlpha(0.9f), Ui.Ink, new Vector2(1f, 1f), new Vector2(-20f, -760f), new Vector2(90f, 150f));
        // With the pivot on the outer edge, the 20 pixel offset is the distance from the panel's
        // side to the arrow's edge, whatever the arrow's width.
        previous.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        next.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);

        var row = Ui.Element("PageDots", panel, Ui.Top, new Vector2(0f, -1410f), new Vector2(60f * pages, 40f));
        var pager = panel.gameObject.AddComponent<CollectionPager>();
        pager._view = view;
        pager._previousBtn = previous;
        pager._nextBtn = next;
        pager._currentColor = Ui.Gold;
        for (var i = 0; i < pages; i++)
        {
            // Each dot takes a 60 pixel slot and starts 10 into it, so three pages give a row of
            // 180 with dots at 10, 70 and 130. They are added in page order, so a dot's index is
            // its page number; with no pages there are none.
            var dot = Ui.Panel($"Dot{i}", row.transform, new Vector2(0f, 0.5f), new Vector2(10f + (i * 60f), 0f), new Vector2(30f, 30f), Color.White, 15f);
            dot.rectTransform!.pivot = new Vector2(0f, 0.5f);
            dot.raycastTarget = false;
            pager._dots.Add(dot);
        }
    }

    /// <summary>Paper confetti drawn by the canvas over the panel, bursting from above the page view.</summary>
    private static ParticleSystem Confetti(Transform panel)
    {
        var area = Ui.Element("Confetti", panel, Ui.Top, new Vector2(0f, -520f), new Vector2(10f, 10f));
        var confetti = area.gameObject.AddComponent<ParticleSystem>();
        // The burst waits until something plays it; building or opening the panel does not set it
        // off.
        confetti.playOnAwake = false;
        confetti.burstCount = 120;
        confetti.simulationSpace = ParticleSimulationSpace.Local;
        confetti.shape = ParticleShape.Sphere;
        // Speeds, sizes and gravity are in canvas pixels here, which is why they are far larger
        // than those of the confetti in the 3D scene.
        confetti.startSpeed = 900f;
        confetti.startSpeedRandom = 500f;
        confetti.startLifetime = 1.6f;
        confetti.startLifetimeRandom = 0.4f;
        confetti.startSize = 26f;
        confetti.startSizeRandom = 10f;
        confetti.gravityModifier = 160f;
        confetti.drag = 1.2f;
        // Leaves room for one full burst of 120 and 40 more; raising the burst count past this
        // limit would cut the burst short.
        confetti.maxParticles = 160;
        confetti.startColorPalette = [Ui.Gold, Color.FromHex("#FF6B4A"), Color.FromHex("#4AD6FF"), Color.FromHex("#7CFF6B"), Color.FromHex("#FF5FC8"), Color.White];
        confetti.colorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        return confetti;
    }
}
