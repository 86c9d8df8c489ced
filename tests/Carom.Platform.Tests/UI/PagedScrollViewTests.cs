/*
 * Checks a paged scroll view through its own calls and through pointer events queued on a test
 * engine. Fixture builds the view with the wanted number of pages and a button on the first, and
 * collects what happens in Changes and Clicks. CurrentPage moves at the call, while
 * scrollPosition, counted in pages, follows over later frames unless the move is not animated.
 * Rectangles are read in screen pixels, half the canvas pixels used to build them.
 */
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Reactive;
using Carom.Platform.UI;
using Carom.TestSupport;
using R3;

namespace Carom.Platform.Tests.UI;

public sealed class PagedScrollViewTests
{
    private sealed class Fixture
    {
        public Fixture(int pages)
        {
            Canvas = UiBuilder.Canvas();
            var rt = UiBuilder.Element("Pages", Canvas, new Rect(140f, 560f, 800f, 800f));
            View = rt.gameObject.AddComponent<PagedScrollView>();
            for (var i = 0; i < pages; i++)
            {
                // The size given here does not last: the view lays each page out at its own size,
                // which the sliding test checks for page 0 after one frame.
                var page = UiBuilder.Image($"Page{i}", View, new Rect(0f, 0f, 10f, 10f));
                Pages.Add(page);
            }

            // With no pages there is no Pages[0] to index, so the button goes straight on the
            // canvas.
            Button = UiBuilder.Button("BuyBtn", pages > 0 ? Pages[0] : Canvas, new Rect(300f, 300f, 200f, 200f));
            Button.onClick.AddListener(() => Clicks++);
            View.OnPageChanged.Subscribe(Changes.Add).AddTo(View);
        }

        public Canvas Canvas { get; }

        public PagedScrollView View { get; }

        public Button Button { get; }

        public List<Image> Pages { get; } = new();

        public List<int> Changes { get; } = new();

        public int Clicks { get; set; }

        public Rect ViewRect => View.GetComponent<RectTransform>()!.GetScreenRect();

        public Rect PageRect(int i) => Pages[i].GetComponent<RectTransform>()!.GetScreenRect();
    }

    [Fact]
    public void Page_changes_are_clamped_and_reported_only_when_the_page_changes()
    {
        using var t = new TestEngine();
        var f = new Fixture(pages: 3);
        t.StepFrames(1);

        Assert.Equal(3, f.View.PageCount);
        f.View.GoToPage(-3);
        Assert.Equal(0, f.View.CurrentPage);
        f.View.Previous();
        Assert.Equal(0, f.View.CurrentPage);
        f.View.GoToPage(99);
        Assert.Equal(2, f.View.CurrentPage);
        f.View.Next();
        Assert.Equal(2, f.View.CurrentPage);
        f.View.Previous();
        f.View.GoToPage(1);
        Assert.Equal(1, f.View.CurrentPage);

        // Six calls make two reports: 99 is clamped to 2, then Previous goes to 1. The calls that
        // hit an end or name the current page add nothing.
        Assert.Equal(new[] { 2, 1 }, f.Changes);
    }

    [Fact]
    public void A_view_without_pages_stays_on_page_0()
    {
        using var t = new TestEngine();
        var f = new Fixture(pages: 0);
        t.StepFrames(1);

        // With a count of 0 the last index would be -1; the page must still be 0.
        f.View.Next();
        f.View.GoToPage(4);

        Assert.Equal(0, f.View.PageCount);
        Assert.Equal(0, f.View.CurrentPage);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void Pages_lie_side_by_side_and_slide_over_game_time()
    {
        using var t = new TestEngine();
        var f = new Fixture(pages: 3);
        t.StepFrames(1);
        var view = f.ViewRect;
        Assert.Equal(view, f.PageRect(0));
        Assert.Equal(view.x + view.width, f.PageRect(1).x, 3);

        f.View.GoToPage(1);
        t.StepFrames(1);
        Assert.True(f.View.isSliding);
        Assert.InRange(f.View.scrollPosition, 0.01f, 0.99f);
        Assert.InRange(f.PageRect(1).x, view.x + 1f, view.xMax - 1f);

        // One frame of the slide has already run, so slideTime more is enough to finish it. The
        // position must then be exactly 1, not merely close.
        t.RunSeconds(f.View.slideTime);
        Assert.False(f.View.isSliding);
        Assert.Equal(1f, f.View.scrollPosition);
        Assert.Equal(view, f.PageRect(1));

        f.View.GoToPage(2, animate: false);
        Assert.Equal(view, f.PageRect(2));
    }

    /// <summary>
    /// -60 is 120 canvas pixels and turns the page; -40 is 80 and slides back. 60 is far enough,
    /// but there is no page before the first.
    /// </summary>
    [Theory]
    // Screen pixels at 540 x 960 are half canvas pixels; the threshold is 100 canvas pixels.
    [InlineData(-60f, 1)]
    [InlineData(-40f, 0)]
    [InlineData(60f, 0)]
    public void A_horizontal_drag_past_the_threshold_turns_the_page(float dragScreenPixels, int expectedPage)
    {
        using var t = new TestEngine();
        var f = new Fixture(pages: 3);
        t.StepFrames(1);
        var start = new Vector2(f.ViewRect.center.X, f.ViewRect.yMax - 20f);

        t.Engine.Pointer.Enqueue(PointerEventKind.Down, start);
        t.Engine.Pointer.Enqueue(PointerEventKind.Move, start + new Vector2(dragScreenPixels, 5f));
        // The whole drag counts: -60 gives 60 * 2 / 800 = 0.15. Dragging by 60 gives -0.15, so the
        // position is not held at 0 while the pointer is down.
        t.StepFrames(1);
        // While held, the pages follow the pointer.
        Assert.Equal(-dragScreenPixels * 2f / 800f, f.View.scrollPosition, 4);

        t.Engine.Pointer.Enqueue(PointerEventKind.Up, start + new Vector2(dragScreenPixels, 5f));
        t.StepFrames(1);
        Assert.Equal(expectedPage, f.View.CurrentPage);
        t.RunSeconds(f.View.slideTime);
        Assert.Equal(expectedPage, f.View.scrollPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_page_turns_the_page_instead_of_clicking()
    {
        using var t = new TestEngine();
        var f = new Fixture(pages: 2);
        t.StepFrames(1);
        var at = f.Button.screenCenter;

        t.Engine.Pointer.Enqueue(PointerEventKind.Down, at);
        t.Engine.Pointer.Enqueue(PointerEventKind.Move, at + new Vector2(-45f, 0f));
        // Back at the starting point the release is over the button again, but the drag has
        // already taken the press away from it.
        t.Engine.Pointer.Enqueue(PointerEventKind.Move, at);
        t.Engine.Pointer.Enqueue(PointerEventKind.Up, at);
        t.StepFrames(1);
        Assert.Equal(0, f.Clicks);

        t.RunSeconds(1f);
        t.Engine.Pointer.Enqueue(PointerEventKind.Down, at);
        t.Engine.Pointer.Enqueue(PointerEventKind.Move, at + new Vector2(-70f, 0f));
        t.Engine.Pointer.Enqueue(PointerEventKind.Up, at + new Vector2(-70f, 0f));
        t.StepFrames(1);
        Assert.Equal(1, f.View.CurrentPage);
        Assert.Equal(0, f.Clicks);

        // A plain tap still clicks.
        f.View.GoToPage(0, animate: false);
        t.Engine.Pointer.Enqueue(PointerEventKind.Down, at);
        t.Engine.Pointer.Enqueue(PointerEventKind.Up, at);
        t.StepFrames(1);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Pages_outside_the_view_are_clipped_for_drawing_and_for_presses()
    {
        using var t = new TestEngine();
        var f = new Fixture(pages: 2);
        t.StepFrames(1);
        // Right of the view, where the second page lies while the first is shown.
        var outside = f.Canvas.CanvasToScreen(new Vector2(1000f, 960f));
        // The view covers 140 to 940 across the canvas and the second page 940 to 1740, so 1000 is
        // on the page but outside the view: only clipping can refuse this point.
        Assert.True(f.PageRect(1).Contains(outside));

        Assert.False(t.Engine.Pointer.RaycastAt(outside).isValid);
        var items = new UiDrawList(t.Engine).Build();
        var found = false;
        foreach (var item in items)
        {
            if (item.source == f.Pages[1].gameObject)
            {
                found = true;
                Assert.True(item.hasClip);
                Assert.Equal(f.ViewRect, item.clipRect);
            }
        }

        // Without this the loop could pass by never meeting the page, which must stay in the draw
        // list even while it is wholly clipped.
        Assert.True(found);
    }
}
