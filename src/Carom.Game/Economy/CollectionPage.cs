using System.Collections.Generic;
using System.Globalization;
using Carom.Game.Core;
using Carom.Game.Services;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.Platform.Storage;
using Carom.Platform.UI;
using R3;

namespace Carom.Game.Economy;

/// <summary>
/// One page of the collection: its skins, a coin button that unlocks a random locked skin for a price that grows
/// with every skin unlocked on the page, and an advert button that grants coins.
/// </summary>
public sealed class CollectionPage : Behaviour
{
    [SceneData]
    public List<CollectionItem> Items = new();

    [SceneData]
    internal int coinMulti;

    [SceneData]
    internal int adCoinAddition = 80;

    [SceneData]
    internal GameObject? _comingSoonTxt;

    [SceneData]
    internal Button? _buttonCoin;

    [SceneData]
    internal Text? _buttonCoinAmountText;

    [SceneData]
    internal Button? _buttonAd;

    [SceneData]
    internal Text? _buttonAdAmountText;

    private readonly Subject<int> SelectSbj = new();
    private readonly Subject<int> ActivateSbj = new();

    /// <summary>The ids of tapped skins.</summary>
    public Observable<int> OnSelected => SelectSbj;

    /// <summary>The ids of skins bought with coins.</summary>
    public Observable<int> OnActivated => ActivateSbj;

    /// <summary>What the coin button asks now.</summary>
    public int Price => CalcNeedCoin();

    public int CoinMulti => coinMulti;

    public int AdCoinAddition => adCoinAddition;

    /// <summary>Refreshes the coin button, its price and the coming-soon notice.</summary>
    public void Apply()
    {
        if (AllUnlocked())
        {
            if (_buttonCoin != null)
            {
                _buttonCoin.interactable = false;
                _buttonCoin.gameObject.SetActive(false);
            }

            _comingSoonTxt?.SetActive(true);
            return;
        }

        _comingSoonTxt?.SetActive(false);
        var need = CalcNeedCoin();
        if (_buttonCoinAmountText != null)
        {
            _buttonCoinAmountText.text = need.ToString(CultureInfo.InvariantCulture);
        }

        if (_buttonCoin != null)
        {
            _buttonCoin.gameObject.SetActive(true);
            _buttonCoin.interactable = TotalCoin.Value >= need;
        }
    }

    protected override void Start()
    {
        SetAdCoinAmount();
        var coins = CoinManager.Instance;
        if (coins != null)
        {
            coins.OnTotalCoinValueChanged.Subscribe(balance =>
            {
                if (_buttonCoin != null)
                {
                    _buttonCoin.interactable = balance >= CalcNeedCoin();
                }
            }).AddTo(this);
        }

        foreach (var item in Items)
        {
            item.OnButtonTapped.Subscribe(SelectSbj.OnNext).AddTo(item);
        }

        _buttonCoin?.onClick.AddListener(Purchase);
        _buttonAd?.onClick.AddListener(() => RewardIntegrator.Instance?.ShowReward(() => CoinManager.Instance?.ApplyRewardCoin(adCoinAddition)));
    }

    protected override void OnDestroy()
    {
        SelectSbj.Dispose();
        ActivateSbj.Dispose();
    }

    private void Purchase()
    {
        var locked = new List<CollectionItem>();
        // Skins bought on the page before this one, so the count reads 0, 1, 2, ... on every page: the skin every
        // player starts with was not bought.
        var bought = 0;
        foreach (var item in Items)
        {
            if (!item.IsActive)
            {
                locked.Add(item);
            }
            else if (item.ItemId != CollectionSkinUnlockedList.StarterSkin)
            {
                bought++;
            }
        }

        if (locked.Count == 0)
        {
            // Nothing left to sell: take no coins.
            Log.Warning($"{name}: every skin of the page is unlocked; nothing is bought.");
            return;
        }

        // The coins, the unlocked skin and its selection reach the disk in one write, and only then is it reported.
        using (PlayerPrefs.Batch())
        {
            CoinManager.Instance?.Expend(CalcNeedCoin());

            // The last locked skin in page order is left for the purchase that finds it alone.
            var index = locked.Count >= 2 ? Engine.Current.Random.Range(0, locked.Count - 1) : 0;
            ActivateSbj.OnNext(locked[index].ItemId);
        }

        if (PlayerPrefs.SaveFailure is not null)
        {
            return;
        }

        AnalyticsEventSender.Instance?.PostEventOnUnlockNewSkin(ClearedStageLevel.Value + 1, bought);
    }

    private int CalcNeedCoin()
    {
        var unlocked = 0;
        foreach (var item in Items)
        {
            if (item.IsActive)
            {
                unlocked++;
            }
        }

        return unlocked * coinMulti;
    }

    private void SetAdCoinAmount()
    {
        if (_buttonAdAmountText != null)
        {
            _buttonAdAmountText.text = adCoinAddition.ToString(CultureInfo.InvariantCulture);
        }
    }

    private bool AllUnlocked()
    {
        foreach (var item in Items)
        {
            if (!item.IsActive)
            {
                return false;
            }
        }

        return true;
    }
}
