using System;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;
using R3;

namespace Carom.Platform.UI;

/// <summary>
/// Pages side by side, one page the width of the view shown at a time and clipped to the view. The pages are the
/// active children of content (or of the view itself when content is empty). Changing page slides over slideTime
/// seconds of game time; dragging moves the pages with the pointer, and a release after a horizontal drag of more
/// than flipThreshold canvas pixels turns to the next or previous page. A drag cancels the click of a button it began on.
/// Pages need a graphic that takes presses (a background image) for drags to start on them.
/// </summary>
public sealed class PagedScrollView : Behaviour, IDragHandler, IUiClipper
{
    [SceneData]
    public RectTransform? content;

    [SceneData]
    public float slideTime = 0.3f;

    [SceneData]
    public float flipThreshold = 100f;

    /// <summary>A drag longer than this (canvas pixels) is no longer a tap on what it began on.</summary>
    [SceneData]
    public float clickSlop = 20f;

    private readonly Subject<int> _pageChanged = new();
    private int _currentPage;
    private float _position;
    private float _slideFrom;
    private float _slideElapsed;
    private bool _sliding;
    private bool _dragging;
    private int _dragPointer;
    private float _dragStartPosition;
    private float _dragOffset;

    public int CurrentPage => _currentPage;

    public int PageCount
    {
        get
        {
            var parent = PageParent;
            var count = 0;
            for (var i = 0; i < parent.childCount; i++)
            {
                if (parent.GetChild(i).gameObject.activeSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Where the view is, in pages: 0 shows the first page, 1.5 half of the second and half of the third.</summary>
    public float scrollPosition => _position;

    /// <summary>True while the pages slide toward the current page.</summary>
    public bool isSliding => _sliding;

    /// <summary>Yields the new page index whenever the current page changes.</summary>
    public Observable<int> OnPageChanged => _pageChanged;

    bool IUiClipper.ClipsChildren => isActiveAndEnabled;

    private Transform PageParent => Object.IsEmpty(content) ? transform : content!.transform;

    /// <summary>Turns to page index, clamped to the pages there are; animate false jumps there at once.</summary>
    public void GoToPage(int index, bool animate = true)
    {
        var count = PageCount;
        var clamped = count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
        var changed = clamped != _currentPage;
        _currentPage = clamped;
        if (animate)
        {
            StartSlide();
        }
        else
        {
            _position = clamped;
            _sliding = false;
        }

        LayoutPages();
        if (changed)
        {
            _pageChanged.OnNext(clamped);
        }
    }

    public void Next() => GoToPage(_currentPage + 1);

    public void Previous() => GoToPage(_currentPage - 1);

    public void OnDrag(PointerEventData eventData)
    {
        var width = PageWidth;
        if (width <= 0f)
        {
            return;
        }

        if (!_dragging)
        {
            _dragging = true;
            _dragPointer = eventData.pointerId;
            _dragStartPosition = _position;
            _sliding = false;
        }

        // Screen pixels to the view's own canvas pixels.
        var scale = UiLayout.FrameOf(transform).Scale.X;
        _dragOffset = Math.Abs(scale) < 1e-12f ? 0f : (eventData.position.X - eventData.pressPosition.X) / scale;
        if (Math.Abs(_dragOffset) > clickSlop)
        {
            eventData.eligibleForClick = false;
        }

        _position = _dragStartPosition - (_dragOffset / width);
        LayoutPages();
    }

    protected internal override void OnEnable()
    {
        if (!Object.IsEmpty(content))
        {
            content!.Stretch();
        }

        _position = _currentPage;
        LayoutPages();
    }

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void Update()
    {
        var count = PageCount;
        if (count > 0 && _currentPage > count - 1)
        {
            GoToPage(count - 1);
        }

        // The release may land on a button inside the page; the view learns of it from the pointer state.
        if (_dragging && !gameObject.Engine.Pointer.IsPressed(_dragPointer))
        {
            EndDrag();
        }

        if (_sliding)
        {
            _slideElapsed += Time.deltaTime;
            var t = slideTime <= 0f ? 1f : Math.Clamp(_slideElapsed / slideTime, 0f, 1f);
            var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
            _position = _slideFrom + ((_currentPage - _slideFrom) * eased);
            if (t >= 1f)
            {
                _position = _currentPage;
                _sliding = false;
            }
        }

        LayoutPages();
    }

    protected internal override void OnDestroy()
    {
        _pageChanged.OnCompleted();
        _pageChanged.Dispose();
    }

    private float PageWidth => UiLayout.FrameOf(transform).LocalRect.width;

    private void EndDrag()
    {
        _dragging = false;
        var offset = _dragOffset;
        _dragOffset = 0f;
        if (offset < -flipThreshold && _currentPage < PageCount - 1)
        {
            Next();
        }
        else if (offset > flipThreshold && _currentPage > 0)
        {
            Previous();
        }
        else
        {
            StartSlide();
        }
    }

    private void StartSlide()
    {
        _slideFrom = _position;
        _slideElapsed = 0f;
        _sliding = _position != _currentPage;
    }

    private void LayoutPages()
    {
        var parent = PageParent;
        var width = PageWidth;
        var index = 0;
        for (var i = 0; i < parent.childCount; i++)
        {
            var page = parent.GetChild(i);
            if (!page.gameObject.activeSelf)
            {
                continue;
            }

            if (UiLayout.Find<RectTransform>(page.gameObject) is { } rt)
            {
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = Vector2.Zero;
                rt.anchoredPosition = new Vector2((index - _position) * width, 0f);
            }

            index++;
        }
    }
}
