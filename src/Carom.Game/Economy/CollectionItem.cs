using Carom.Platform.Scenes;
using Carom.Platform.UI;
using R3;

namespace Carom.Game.Economy;

/// <summary>One skin on a collection page: its tappable face, shown only once the skin is unlocked, and the outline of the selected skin.</summary>
public sealed class CollectionItem : Behaviour
{
    [SceneData]
    public int ItemId;

    [SceneData]
    public Button? Button;

    [SceneData]
    internal Outline? outline;

    /// <summary>The skin is unlocked.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The outline is on.</summary>
    public bool IsSelected => outline != null && outline.enabled;

    /// <summary>The skin id on every click of the face.</summary>
    public Observable<int> OnButtonTapped => Button == null ? Observable.Empty<int>() : Button.OnClickAsObservable().Select(_ => ItemId);

    /// <summary>A locked skin's face is hidden and cannot be tapped.</summary>
    public void SetActive(bool active)
    {
        IsActive = active;
        if (Button != null)
        {
            Button.gameObject.SetActive(active);
            Button.interactable = active;
        }
    }

    public void SetSelected(bool selected)
    {
        if (outline != null)
        {
            outline.enabled = selected;
        }
    }
}
