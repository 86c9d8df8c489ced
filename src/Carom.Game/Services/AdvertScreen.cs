using System;
using System.Globalization;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Services.Adverts;
using Carom.Platform.UI;

namespace Carom.Game.Services;

/// <summary>
/// Puts the local advert network's adverts in front of the player: a full-window advert over the game that counts
/// down and then offers its close button, and the banner strip at the bottom while the banner is on screen. It also
/// tells the network what a watched rewarded advert is worth here (coins).
/// </summary>
public sealed class AdvertScreen : Behaviour, IAdPresenter
{
    /// <summary>The looks a creative can take, picked by its number, so one advert is told from the next.</summary>
    private static readonly Color[] CreativeColors =
    [
        Color.FromHex("#FF6B4A"), Color.FromHex("#4AD6FF"), Color.FromHex("#7CFF6B"), Color.FromHex("#FFC83D"), Color.FromHex("#FF5FC8"),
    ];

    [SceneData]
    internal GameObject? _panel;

    [SceneData]
    internal Text? _kindText;

    [SceneData]
    internal Image? _creative;

    [SceneData]
    internal Text? _creativeText;

    [SceneData]
    internal Text? _countdownText;

    [SceneData]
    internal Button? _closeBtn;

    [SceneData]
    internal GameObject? _bannerStrip;

    [SceneData]
    internal Image? _bannerCreative;

    [SceneData]
    internal Text? _bannerText;

    /// <summary>What the local network reports for a watched rewarded advert; the reward flow then pays the coins.</summary>
    public static readonly AdReward CoinReward = new("coins", 1);

    private LocalAdNetwork? _network;
    private LocalAdvert? _advert;
    private int _shownSeconds = -1;

    /// <summary>True while a full-window advert is up.</summary>
    public bool IsShowing => _advert is not null;

    public void Present(LocalAdvert advert)
    {
        _advert = advert;
        _shownSeconds = -1;
        var color = CreativeColors[Math.Abs(advert.Creative) % CreativeColors.Length];
        if (_kindText != null)
        {
            _kindText.text = GameTexts.Get(advert.Kind == AdKind.Rewarded ? "advert.rewarded" : "advert.interstitial");
        }

        if (_creative != null)
        {
            _creative.color = color;
        }

        if (_creativeText != null)
        {
            _creativeText.text = GameTexts.Get("advert.creative", advert.Creative.ToString(CultureInfo.InvariantCulture));
        }

        _closeBtn?.gameObject.SetActive(false);
        _panel?.SetActive(true);
        Refresh();
    }

    public void Dismiss(LocalAdvert advert)
    {
        if (!ReferenceEquals(_advert, advert))
        {
            return;
        }

        _advert = null;
        _panel?.SetActive(false);
    }

    public void BannerChanged(LocalBanner banner) => RefreshBanner();

    protected override void Awake()
    {
        _network = Engine.Current.Services.Get<LocalAdNetwork>();
        if (_network is not null)
        {
            _network.Presenter = this;
            _network.Reward = CoinReward;
        }

        _panel?.SetActive(false);
        _bannerStrip?.SetActive(false);
        _closeBtn?.onClick.AddListener(OnClickClose);
    }

    protected override void Start() => RefreshBanner();

    protected override void Update()
    {
        if (_advert is not null)
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        // Without a screen the network fails every show, so the game goes on without adverts.
        if (_network is not null && ReferenceEquals(_network.Presenter, this))
        {
            _network.Presenter = null;
        }
    }

    private void OnClickClose() => _advert?.Close();

    /// <summary>The countdown while it runs, then the close button (and for a rewarded advert, that it has paid).</summary>
    private void Refresh()
    {
        var advert = _advert!;
        if (advert.CountdownComplete)
        {
            if (_shownSeconds != 0)
            {
                _shownSeconds = 0;
                if (_countdownText != null)
                {
                    _countdownText.text = advert.Kind == AdKind.Rewarded ? GameTexts.Get("advert.rewardEarned") : string.Empty;
                }

                _closeBtn?.gameObject.SetActive(true);
            }

            return;
        }

        var seconds = Math.Max(1, (int)Math.Ceiling(advert.SecondsLeft));
        if (seconds != _shownSeconds && _countdownText != null)
        {
            _shownSeconds = seconds;
            var what = advert.Kind == AdKind.Rewarded ? "advert.rewardIn" : "advert.closeIn";
            _countdownText.text = GameTexts.Get(what, seconds.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void RefreshBanner()
    {
        LocalBanner? onScreen = null;
        if (_network is not null)
        {
            var banners = _network.Banners;
            for (var i = 0; i < banners.Count; i++)
            {
                if (banners[i].IsOnScreen)
                {
                    onScreen = banners[i];
                    break;
                }
            }
        }

        _bannerStrip?.SetActive(onScreen is not null);
        if (onScreen is null)
        {
            return;
        }

        if (_bannerStrip != null && _bannerStrip.GetComponent<Image>() is { } background)
        {
            background.color = onScreen.BackgroundColor;
        }

        if (_bannerCreative != null)
        {
            _bannerCreative.color = CreativeColors[Math.Abs(onScreen.Creative) % CreativeColors.Length];
        }

        if (_bannerText != null)
        {
            // Kept on its text, so a change of language in the settings reaches the banner showing.
            LocalizedText.Put(_bannerText, "advert.banner", onScreen.Creative.ToString(CultureInfo.InvariantCulture));
        }
    }
}
