using System.Collections.Generic;
using Carom.Platform.Reactive;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using R3;

namespace Carom.Game.Economy;

/// <summary>
/// Ties the collection pages to the stored skins: the outline follows the selected skin, a tapped skin is
/// selected, a bought skin is unlocked, selected and celebrated, and every page refreshes after each unlock.
/// </summary>
public sealed class CollectionGenre : Behaviour
{
    [SceneData]
    internal ParticleSystem? confetti;

    [SceneData]
    public CollectionSkinSelected? _CollectionSkinSelected;

    [SceneData]
    public CollectionSkinUnlockedList? _UnlockedList;

    [SceneData]
    public List<CollectionPage> Pages = new();

    protected override void Start()
    {
        var selected = _CollectionSkinSelected;
        var unlocked = _UnlockedList;
        if (selected == null || unlocked == null)
        {
            return;
        }

        selected.OnValueChanged.Subscribe(id =>
        {
            foreach (var page in Pages)
            {
                foreach (var item in page.Items)
                {
                    item.SetSelected(item.ItemId == id);
                }
            }
        }).AddTo(this);

        unlocked.OnAdd.Subscribe(ev =>
        {
            selected.Set(ev.Value);
            var ids = unlocked.Value;
            foreach (var page in Pages)
            {
                SetItemsActive(page, ids);
                page.Apply();
            }
        }).AddTo(this);

        var current = unlocked.Value;
        foreach (var page in Pages)
        {
            page.OnSelected.Subscribe(selected.Set).AddTo(page);
            page.OnActivated.Subscribe(id =>
            {
                unlocked.Add(id);

                // Nobody sees confetti on a closed panel.
                if (confetti != null && confetti.gameObject.activeInHierarchy)
                {
                    confetti.Play();
                }
            }).AddTo(page);
            SetItemsActive(page, current);
            page.Apply();
        }
    }

    private static void SetItemsActive(CollectionPage page, List<int> unlocked)
    {
        foreach (var item in page.Items)
        {
            item.SetActive(unlocked.Contains(item.ItemId));
        }
    }
}
