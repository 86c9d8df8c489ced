using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Services;
using Carom.Platform.Rendering;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The advert screen: a full-window advert panel above every other screen (it takes all input while it is up) and
/// the banner strip, a black band across the bottom of the window.
/// </summary>
public static class AdvertScreenBuilder
{
    /// <summary>Height of the banner strip in canvas pixels; the play screen keeps its bottom buttons above it.</summary>
    public const float BannerHeight = 100f;

    public static AdvertScreen Build()
    {
        var bannerCanvas = Ui.Canvas("BannerScreen", sortingOrder: 50);
        var strip = Ui.Panel("BannerStrip", bannerCanvas.transform, Ui.Bottom, Vector2.Zero, new Vector2(1080f, BannerHeight), Color.Black);
        var bannerCreative = Ui.Panel("BannerCreative", strip.transform, Ui.Middle, Vector2.Zero, new Vector2(640f, 84f), Ui.Gold, 12f);
        var bannerText = Ui.Label("BannerText", bannerCreative.transform, string.Empty, 36, Ui.Ink, Ui.Middle, Vector2.Zero, new Vector2(620f, 84f));

        var canvas = Ui.Canvas("AdvertScreen", sortingOrder: 100);
        var panel = Ui.Fill("AdvertPanel", canvas.transform).gameObject;
        panel.AddComponent<Image>().color = new Color(0.04f, 0.05f, 0.08f, 1f);
        Ui.Label("AdvertTitle", panel.transform, "Advertisement", 84, Color.White, Ui.Top, new Vector2(0f, -150f), new Vector2(1000f, 130f)).Say("advert.title");
        var kind = Ui.Label("AdvertKind", panel.transform, string.Empty, 48, new Color(0.75f, 0.78f, 0.85f), Ui.Top, new Vector2(0f, -280f), new Vector2(1000f, 80f));
        var creative = Ui.Panel("AdvertCreative", panel.transform, Ui.Middle, new Vector2(0f, 60f), new Vector2(860f, 860f), Ui.Gold, 48f);
        var creativeText = Ui.Label("AdvertCreativeText", creative.transform, string.Empty, 72, Ui.Ink, Ui.Middle, Vector2.Zero, new Vector2(820f, 200f));
        var countdown = Ui.Label("AdvertCountdown", panel.transform, string.Empty, 64, Color.White, Ui.Bottom, new Vector2(0f, 330f), new Vector2(1000f, 110f));
        var close = Ui.Button("AdCloseBtn", panel.transform, "CLOSE", 56, Color.White, Ui.Ink, Ui.Bottom, new Vector2(0f, 150f), new Vector2(460f, 160f)).Say("common.close");

        var screen = canvas.gameObject.AddComponent<AdvertScreen>();
        screen._panel = panel;
        screen._kindText = kind;
        screen._creative = creative;
        screen._creativeText = creativeText;
        screen._countdownText = countdown;
        screen._closeBtn = close;
        screen._bannerStrip = strip.gameObject;
        screen._bannerCreative = bannerCreative;
        screen._bannerText = bannerText;
        return screen;
    }
}
