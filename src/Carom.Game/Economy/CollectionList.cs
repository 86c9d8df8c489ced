/*
 * Wires two buttons to one panel's active state and feeds the coin label by two paths: a balance
 * event starts a count towards the new number, while opening the panel writes the stored total at
 * once. Start does the wiring, and an unassigned reference only drops its own part.
 */
using Carom.Game.Core;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using R3;

namespace Carom.Game.Economy;

/// <summary>Opens and closes the collection panel; the panel's balance label follows every change of the balance.</summary>
public sealed class CollectionList : Behaviour
{
    [SceneData]
    internal Button? closeBtn;

    [SceneData]
    internal Button? openBtn;

    [SceneData]
    internal GameObject? collectionPanel;

    [SceneData]
    internal TotalCoinText? _totalCoinText;

    public Button? OpenBtn => openBtn;

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => collectionPanel != null && collectionPanel.activeSelf;

    protected override void Start()
    {
        var coins = CoinManager.Instance;
        if (coins != null)
        {
            coins.OnTotalCoinValueChanged.Subscribe(balance => _totalCoinText?.SetCountAnimated(balance)).AddTo(this);
        }

        closeBtn?.onClick.AddListener(() => collectionPanel?.SetActive(false));
        openBtn?.onClick.AddListener(() =>
        {
            collectionPanel?.SetActive(true);
            // SetCount also stops a count still running, so the label opens on the exact total.
            _totalCoinText?.SetCount(TotalCoin.Value);
        });
    }
}
