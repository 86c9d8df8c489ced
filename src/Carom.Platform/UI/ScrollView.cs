using System;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// A vertical list clipped to the view: content, a child laid along the view's top edge and as tall as what it holds,
/// moves up and down under it. Dragging moves it with the pointer (a drag longer than clickSlop canvas pixels is no
/// longer a tap on the button it began on), the mouse wheel moves it wheelStep canvas pixels a notch, and it never
/// goes past its first or last row. The view needs a graphic that takes presses (a background) for drags between rows.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler, IUiClipper, IUiRevealer
{
    [SceneData]
    public RectTransform? content;

    [SceneData]
    public float wheelStep = 160f;

    [SceneData]
    public float clickSlop = 20f;

    private float _offset;
    private bool _dragging;
    private int _dragPointer;
    private float _dragStartOffset;

    /// <summary>How far the content is scrolled, in canvas pixels from its top: 0 shows its first row.</summary>
    public float scrollOffset => _offset;

    /// <summary>The furthest the content scrolls: what of it does not fit in the view.</summary>
    public float maxOffset => Object.IsEmpty(content) ? 0f : MathF.Max(0f, content!.sizeDelta.Y - ViewHeight);

    bool IUiClipper.ClipsChildren => isActiveAndEnabled;

    /// <summary>Scrolls to an offset from the top, held between the first and the last row.</summary>
    public void ScrollTo(float offset)
    {
        _offset = Math.Clamp(offset, 0f, maxOffset);
        Layout();
    }

    /// <summary>Scrolls, at once and as little as it can, so the element (anywhere under content) is wholly in view.</summary>
    public void Reveal(RectTransform descendant)
    {
        var scale = Scale;
        if (scale <= 0f)
        {
            return;
        }

        var view = UiLayout.FrameOf(transform).ScreenRect;
        var item = descendant.GetScreenRect();
        if (item.yMax > view.yMax)
        {
            ScrollTo(_offset - ((item.yMax - view.yMax) / scale));
        }
        else if (item.yMin < view.yMin)
        {
            ScrollTo(_offset + ((view.yMin - item.yMin) / scale));
        }
    }

    /// <summary>Scrolls, at once, so the element (anywhere under content) sits in the middle of the view, or as near as the ends allow.</summary>
    public void CentreOn(RectTransform descendant)
    {
        var scale = Scale;
        if (scale <= 0f)
        {
            return;
        }

        var view = UiLayout.FrameOf(transform).ScreenRect;
        var item = descendant.GetScreenRect();
        ScrollTo(_offset + ((view.center.Y - item.center.Y) / scale));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            _dragging = true;
            _dragPointer = eventData.pointerId;
            _dragStartOffset = _offset;
        }

        var scale = Scale;
        // Screen y grows upward: a finger moving up pulls the rows up, further down the list.
        var moved = scale <= 0f ? 0f : (eventData.position.Y - eventData.pressPosition.Y) / scale;
        if (MathF.Abs(moved) > clickSlop || MathF.Abs(eventData.position.X - eventData.pressPosition.X) / MathF.Max(scale, 1e-6f) > clickSlop)
        {
            eventData.eligibleForClick = false;
        }

        ScrollTo(_dragStartOffset + moved);
    }

    public void OnScroll(PointerEventData eventData) => ScrollTo(_offset - (eventData.scrollDelta * wheelStep));

    protected internal override void OnEnable() => ScrollTo(_offset);

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void Update()
    {
        // The release may land on a button inside a row; the view learns of it from the pointer state.
        if (_dragging && !gameObject.Engine.Pointer.IsPressed(_dragPointer))
        {
            _dragging = false;
        }

        // Rows may come and go while the list is up.
        if (_offset > maxOffset)
        {
            ScrollTo(_offset);
        }
    }

    private float ViewHeight => UiLayout.FrameOf(transform).LocalRect.height;

    private float Scale => MathF.Abs(UiLayout.FrameOf(transform).Scale.Y);

    private void Layout()
    {
        if (Object.IsEmpty(content))
        {
            return;
        }

        content!.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = new Vector2(0f, _offset);
    }
}
