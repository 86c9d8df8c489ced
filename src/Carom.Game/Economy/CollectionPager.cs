/*
 * Ties a paged view to its arrows and dots. Clicks only ask the view to turn; the view's page
 * event then drives Show, which redraws from the page index alone, so page turns that don't come
 * from the arrows are followed too.
 */
using System.Collections.Generic;
using Carom.Platform.Reactive;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using R3;

namespace Carom.Game.Economy;

/// <summary>The collection's page arrows and dots: the arrows turn the page view, the dots show which page is in view.</summary>
public sealed class CollectionPager : Behaviour
{
    [SceneData]
    internal PagedScrollView? _view;

    [SceneData]
    internal Button? _previousBtn;

    [SceneData]
    internal Button? _nextBtn;

    [SceneData]
    internal List<Image> _dots = new();

    [SceneData]
    internal Color _currentColor = Color.White;

    [SceneData]
    internal Color _otherColor = new(1f, 1f, 1f, 0.3f);

    protected override void Start()
    {
        if (_view == null)
        {
            return;
        }

        var view = _view;
        _previousBtn?.onClick.AddListener(view.Previous);
        _nextBtn?.onClick.AddListener(view.Next);
        view.OnPageChanged.Subscribe(Show).AddTo(this);
        // Draws the starting page without waiting for a page change.
        Show(view.CurrentPage);
    }

    private void Show(int page)
    {
        for (var i = 0; i < _dots.Count; i++)
        {
            _dots[i].color = i == page ? _currentColor : _otherColor;
        }

        var count = _view == null ? 0 : _view.PageCount;
        // With three pages, page 0 hides the previous arrow and page 2 the next; with one or none,
        // page 0 hides both.
        _previousBtn?.gameObject.SetActive(page > 0);
        _nextBtn?.gameObject.SetActive(page < count - 1);
    }
}
