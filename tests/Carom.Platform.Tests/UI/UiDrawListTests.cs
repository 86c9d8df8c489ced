/*
 * Checks the flat list of draw items that UiDrawList.Build makes from the live canvases: order,
 * visibility, colour, text layout, outlines and particles. Each test builds a small scene, calls
 * Build, changes something and often calls Build again on the same list, which must then reflect
 * the change. Item rectangles, font sizes, radii and outline distances are in screen pixels, so
 * canvas values are multiplied by the canvas scale. Text tests that check widths pass in a
 * FixedWidthMeasurer, which makes each character half its font size wide.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Platform.Tests.UI;

public sealed class UiDrawListTests
{
    /// <summary>
    /// Names items in draw order. Text items also carry their text, since one label can give
    /// several items with the same source name.
    /// </summary>
    private static List<string> Sources(ReadOnlySpan<UiDrawItem> items)
    {
        var names = new List<string>();
        foreach (var item in items)
        {
            names.Add(item.kind == UiDrawKind.Text ? $"{item.source.name}:{item.text}" : item.source.name);
        }

        return names;
    }

    [Fact]
    public void Items_come_back_to_front_in_canvas_order_then_hierarchy_order()
    {
        using var t = new TestEngine();
        var top = UiBuilder.Canvas("Top", sortingOrder: 2);
        var bottom = UiBuilder.Canvas("Bottom", sortingOrder: 1);
        var r = new Rect(0f, 0f, 100f, 100f);
        UiBuilder.Image("T1", top, r);
        var panel = UiBuilder.Image("Panel", bottom, r);
        UiBuilder.Image("Child", panel, r);
        UiBuilder.Image("Sibling", bottom, r);
        var hidden = UiBuilder.Image("Hidden", bottom, r);
        UiBuilder.Image("UnderHidden", hidden, r);
        // An inactive object hides its whole subtree, whereas a disabled image below drops only
        // itself and its child is still drawn.
        hidden.gameObject.SetActive(false);
        var disabled = UiBuilder.Image("Disabled", bottom, r);
        disabled.enabled = false;
        UiBuilder.Image("UnderDisabled", disabled, r);
        var list = new UiDrawList(t.Engine);

        Assert.Equal(new[] { "Panel", "Child", "Sibling", "UnderDisabled", "T1" }, Sources(list.Build()));

        top.sortingOrder = 0;
        // Moving the panel behind its sibling takes its child along, because the walk finishes
        // each subtree before the next sibling.
        panel.transform.SetSiblingIndex(1);
        Assert.Equal(new[] { "T1", "Sibling", "Panel", "Child", "UnderDisabled" }, Sources(list.Build()));

        bottom.gameObject.SetActive(false);
        Assert.Equal(new[] { "T1" }, Sources(list.Build()));
    }

    /// <summary>
    /// The inner canvas follows its place in the hierarchy, and its sorting order of 9 has no
    /// effect: its image is drawn before "After", which is a later sibling. Disabling the inner
    /// canvas removes what is under it and leaves the rest of the outer canvas.
    /// </summary>
    [Fact]
    public void A_canvas_under_another_is_drawn_once_as_part_of_it()
    {
        using var t = new TestEngine();
        var outer = UiBuilder.Canvas("Outer");
        var r = new Rect(0f, 0f, 100f, 100f);
        var inner = UiBuilder.Canvas("Inner", sortingOrder: 9);
        inner.transform.SetParent(outer.transform, false);
        UiBuilder.Image("OnInner", inner, r);
        UiBuilder.Image("After", outer, r);
        var list = new UiDrawList(t.Engine);

        Assert.Equal(new[] { "OnInner", "After" }, Sources(list.Build()));

        inner.enabled = false;
        Assert.Equal(new[] { "After" }, Sources(list.Build()));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_to_every_item()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var r = new Rect(0f, 0f, 100f, 100f);
        var outer = UiBuilder.Element("Outer", canvas, r).gameObject.AddComponent<CanvasGroup>();
        var image = UiBuilder.Image("Image", outer, r);
        image.color = new Color(1f, 0f, 0f, 0.8f);
        var inner = UiBuilder.Element("Inner", outer, r).gameObject.AddComponent<CanvasGroup>();
        var label = UiBuilder.Element("Label", inner, r).gameObject.AddComponent<Text>();
        label.text = "120";
        var list = new UiDrawList(t.Engine);

        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        var items = list.Build();
        Assert.Equal(2, items.Length);
        // The image is under one group, 0.8 * 0.5 = 0.4; the label is under both, 1 * 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), items[0].color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), items[1].color);

        // A disabled group no longer counts, which leaves the outer 0.5.
        inner.enabled = false;
        Assert.Equal(0.5f, list.Build()[1].color.a);

        outer.alpha = 0f;
        // Fully transparent items are left out of the list, not drawn with zero alpha.
        Assert.Equal(0, list.Build().Length);

        // The group limits its alpha when it is set, so no item gets a factor above 1.
        outer.alpha = 3f;
        Assert.Equal(1f, outer.alpha);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 540, 960)]
    [InlineData(TextAnchor.UpperLeft, 540, 960)]
    [InlineData(TextAnchor.LowerRight, 1080, 1920)]
    public void A_label_with_a_size_tag_lays_its_runs_on_one_line_by_its_alignment(TextAnchor alignment, int width, int height)
    {
        using var t = new TestEngine();
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        var canvas = UiBuilder.Canvas();
        var label = UiBuilder.Element("Combo", canvas, new Rect(240f, 900f, 600f, 200f)).gameObject.AddComponent<Text>();
        label.fontSize = 64;
        label.alignment = alignment;
        label.text = "3<size=32>Kill";
        var list = new UiDrawList(t.Engine, new FixedWidthMeasurer());

        var items = list.Build();

        var s = canvas.scaleFactor;
        var box = label.rectTransform!.GetScreenRect();
        Assert.Equal(2, items.Length);
        var digit = items[0];
        var word = items[1];
        Assert.Equal(("3", 64f * s), (digit.text, digit.fontSize));
        Assert.Equal(("Kill", 32f * s), (word.text, word.fontSize));
        // The layout rectangle is the label's whole box, while rect covers just the run itself.
        Assert.Equal(box, digit.layoutRect);
        Assert.Equal(alignment, digit.alignment);
        Assert.True(digit.bold);

        // Widths by the fixed measurer: half the size a character.
        Assert.Equal(32f * s, digit.rect.width, 3);
        // Four characters at half of 32 make 64, the digit makes 32, and the line is therefore 96
        // wide, all before the canvas scale.
        Assert.Equal(64f * s, word.rect.width, 3);
        Assert.Equal(digit.rect.xMax, word.rect.x, 3);
        // Runs of different sizes share the bottom of the line, so the smaller word is not centred
        // against the digit.
        Assert.Equal(digit.rect.y, word.rect.y, 3);
        var lineWidth = 96f * s;
        var lineHeight = 64f * s;
        // The line is placed as one block. For MiddleCenter at a scale of 0.5 the box centre is
        // (270, 500) and the line is 48 by 32, so the digit starts at (246, 484).
        var (expectedX, expectedBottom) = alignment switch
        {
            TextAnchor.MiddleCenter => (box.center.X - (lineWidth / 2f), box.center.Y - (lineHeight / 2f)),
            TextAnchor.UpperLeft => (box.x, box.yMax - lineHeight),
            _ => (box.xMax - lineWidth, box.y),
        };
        Assert.Equal(expectedX, digit.rect.x, 3);
        Assert.Equal(expectedBottom, digit.rect.y, 3);
    }

    /// <summary>
    /// The window matches the reference size, so the scale is 1 and lines are counted down from the
    /// top at 1000. The first is 40 high with its bottom at 960, the second is 80 high because of
    /// "cd" and ends at 880, the blank one ends at 840 and the last at 800.
    /// </summary>
    [Fact]
    public void Lines_stack_downward_each_as_tall_as_its_largest_run()
    {
        using var t = new TestEngine();
        t.Engine.Screen.Width = 1080;
        t.Engine.Screen.Height = 1920;
        var canvas = UiBuilder.Canvas();
        var label = UiBuilder.Element("L", canvas, new Rect(0f, 0f, 1000f, 1000f)).gameObject.AddComponent<Text>();
        label.fontSize = 40;
        label.alignment = TextAnchor.UpperLeft;
        label.text = "ab\n<size=80>cd</size>e\n\nf";
        var items = new UiDrawList(t.Engine, new FixedWidthMeasurer()).Build();

        // The blank line takes up height but gives no item of its own.
        Assert.Equal(new[] { "L:ab", "L:cd", "L:e", "L:f" }, Sources(items));
        Assert.Equal(new Rect(0f, 960f, 40f, 40f), items[0].rect);
        Assert.Equal(new Rect(0f, 880f, 80f, 80f), items[1].rect);
        Assert.Equal(new Rect(80f, 880f, 20f, 40f), items[2].rect);
        // The blank line keeps the label's own height.
        Assert.Equal(new Rect(0f, 800f, 20f, 40f), items[3].rect);
    }

    [Fact]
    public void An_outline_reaches_the_items_of_its_graphic_while_it_is_enabled()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var skin = UiBuilder.Image("Skin", canvas, new Rect(0f, 0f, 100f, 100f));
        skin.cornerRadius = 20f;
        skin.sprite = "skin_3";
        var outline = skin.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.Yellow;
        outline.effectDistance = new Vector2(8f, -8f);
        var list = new UiDrawList(t.Engine);

        var item = list.Build()[0];
        Assert.True(item.hasOutline);
        Assert.Equal(Color.Yellow, item.outlineColor);
        // Distance and radius shrink with the canvas scale of 0.5, and the signs of the distance
        // are kept.
        Assert.Equal(new Vector2(4f, -4f), item.outlineDistance);
        Assert.Equal(10f, item.cornerRadius);
        Assert.Equal("skin_3", item.sprite);

        outline.enabled = false;
        Assert.False(list.Build()[0].hasOutline);
    }

    /// <summary>
    /// When a graphic has several outlines, the last enabled one is used. Disabling the selection
    /// must bring the rim back, so the two can stay on the object together.
    /// </summary>
    [Fact]
    public void A_second_outline_switched_on_over_a_rim_is_the_one_drawn()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var tile = UiBuilder.Image("Tile", canvas, new Rect(0f, 0f, 100f, 100f));
        var rim = tile.gameObject.AddComponent<Outline>();
        rim.effectColor = Color.Black;
        var selection = tile.gameObject.AddComponent<Outline>();
        selection.effectColor = Color.Yellow;
        var list = new UiDrawList(t.Engine);

        Assert.Equal(Color.Yellow, list.Build()[0].outlineColor);

        selection.enabled = false;
        Assert.Equal(Color.Black, list.Build()[0].outlineColor);
    }

    [Fact]
    public void A_popping_element_draws_scaled_about_its_pivot()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var praise = new GameObject("Praise");
        praise.transform.SetParent(canvas.transform, false);
        praise.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        var text = praise.AddComponent<Text>();
        text.text = "NICE!";
        text.fontSize = 80;
        var list = new UiDrawList(t.Engine, new FixedWidthMeasurer());
        var before = list.Build()[0];

        praise.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        var after = list.Build()[0];

        // The font size grows with the rectangle, so the text keeps its proportions, and the
        // centre stays put because the pivot is there.
        Assert.Equal(before.fontSize * 1.5f, after.fontSize, 3);
        Assert.Equal(before.layoutRect.center, after.layoutRect.center);
        Assert.Equal(before.layoutRect.width * 1.5f, after.layoutRect.width, 3);
    }

    /// <summary>
    /// Guards the per-frame cost of drawing. Moving, fading and filling must neither allocate nor
    /// measure text again, so a cache keyed on position or opacity would fail here.
    /// </summary>
    [Fact]
    public void A_warm_draw_list_allocates_nothing_and_measures_text_only_when_it_changes()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Image("Panel", canvas, new Rect(0f, 0f, 1080f, 1920f));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var shoot = UiBuilder.Button("ShootBtn", panel, new Rect(390f, 100f, 300f, 160f));
        shoot.gameObject.AddComponent<Outline>();
        var label = UiBuilder.Element("Label", shoot, new Rect(0f, 0f, 300f, 160f)).gameObject.AddComponent<Text>();
        label.text = "3<size=32>Kill\nline two";
        var bar = ProgressBar.Create("Loading", panel.transform, Color.Gray, Color.Green, 12f);
        bar.fillAmount = 0.4f;
        var pages = UiBuilder.Element("Pages", panel, new Rect(100f, 600f, 880f, 800f)).gameObject.AddComponent<PagedScrollView>();
        UiBuilder.Image("Page0", pages, new Rect(0f, 0f, 1f, 1f));
        UiBuilder.Image("Page1", pages, new Rect(0f, 0f, 1f, 1f));
        var measurer = new FixedWidthMeasurer();
        var list = new UiDrawList(t.Engine, measurer);
        // The frames and the first two builds let buffers grow and caches fill, so that the
        // measured build sees only the steady state.
        t.StepFrames(2);
        list.Build();
        list.Build();
        var calls = measurer.Calls;

        // Things that change every frame in play: positions, opacity, the bar, a raycast.
        bar.fillAmount = 0.7f;
        group.alpha = 0.6f;
        shoot.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400f, 120f);
        // The counter covers this thread alone, so work on other threads does not disturb it. It
        // is read again before the asserts, whose own allocations must not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = list.Build().Length;
        t.Engine.Pointer.RaycastAt(shoot.screenCenter);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The nine are the panel, the button, three text runs, the bar's background and fill, and
        // two pages. The outline adds no item, and neither does the pages element itself.
        Assert.Equal(9, count);
        Assert.Equal(calls, measurer.Calls);

        label.text = "4<size=32>Kill";
        list.Build();
        // The new text has two runs, "4" and "Kill", and each is measured once.
        Assert.Equal(calls + 2, measurer.Calls);
    }

    [Fact]
    public void Presses_pass_to_the_scene_once_every_canvas_is_gone()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Image("Blocker", canvas, new Rect(0f, 0f, 1080f, 1920f));
        // This is the centre of the 540 by 960 window, or (540, 960) on the canvas, well inside
        // the blocker.
        var at = new Vector2(270f, 480f);
        Assert.Same(image.gameObject, t.Engine.Pointer.RaycastAt(at).gameObject);

        canvas.enabled = false;
        Assert.False(t.Engine.Pointer.RaycastAt(at).isValid);

        canvas.enabled = true;
        Assert.True(t.Engine.Pointer.RaycastAt(at).isUi);
        Object.Destroy(canvas.gameObject);
        // The checks come one frame after Destroy, so the test says nothing about a raycast made
        // within the same frame.
        t.StepFrames(1);
        Assert.False(t.Engine.Pointer.RaycastAt(at).isValid);
        Assert.Equal(0, new UiDrawList(t.Engine).Build().Length);
    }
    [Fact]
    public void A_local_particle_system_on_a_ui_element_is_drawn_by_its_canvas_from_the_elements_centre()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var area = UiBuilder.Element("Confetti", canvas, new Rect(400f, 600f, 200f, 200f));
        var particles = area.gameObject.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        particles.simulationSpace = ParticleSimulationSpace.Local;
        // Without speed the particles stay where they are emitted, so each must lie on the
        // element's centre.
        particles.startSpeed = 0f;
        particles.startSize = 20f;
        particles.startColor = Color.FromHex("#FF0000");
        // This system keeps its default simulation space, and its five particles must not appear
        // in the canvas list.
        var world = UiBuilder.Element("World", canvas, new Rect(0f, 0f, 10f, 10f)).gameObject.AddComponent<ParticleSystem>();
        world.playOnAwake = false;
        world.Emit(5);
        var list = new UiDrawList(t.Engine);
        Assert.Empty(list.Build().ToArray());

        particles.Emit(3);
        var items = list.Build().ToArray();

        Assert.Equal(3, items.Length);
        var centre = area.GetScreenRect().center;
        // The element is 200 wide on the canvas, so this ratio is the canvas scale, and a size of
        // 20 is drawn as 20 times it.
        var scale = area.GetScreenRect().width / 200f;
        Assert.All(items, item =>
        {
            Assert.Equal("Confetti", item.source.name);
            Assert.Equal(centre.X, item.rect.center.X, 3);
            Assert.Equal(20f * scale, item.rect.width, 3);
            Assert.Equal(1f, item.color.r, 3);
        });

        area.gameObject.SetActive(false);
        Assert.Empty(list.Build().ToArray());
    }
}
