/*
 * Flattens the active root canvases into one list of draw items, refilled by each Build. Walk goes
 * down the tree depth first, handing frame, opacity and clip on by value, so a node's changes
 * reach its own subtree and not its siblings. At each node it first gathers placement, opacity,
 * outline and clipping, then lets AddImage, AddText and AddParticles append to the shared list,
 * and only then visits the children, which puts them on top. The span returned is a view of that
 * list, so read it before the next Build.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// What the renderer draws of the UI this frame: every active canvas from the lowest sorting order up, each in
/// hierarchy order (parents under children, later siblings on top), flattened to rectangles and text runs in
/// screen pixels. Build it once a frame; it reuses its storage and allocates nothing once warm.
/// </summary>
public sealed class UiDrawList
{
    private readonly Engine _engine;
    /// <summary>
    /// Clearing keeps the capacity. If the list grows during a Build, a span taken earlier still
    /// points at the old array.
    /// </summary>
    private readonly List<UiDrawItem> _items = new();

    public UiDrawList(Engine engine, ITextMeasurer? measurer = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        // The approximate measurer lets text be laid out before a real one is set. Swapping it
        // later makes labels measure again, since their layout cache compares the measurer by
        // reference.
        TextMeasurer = measurer ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Measures text for layout; the desktop sets the real font's measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; }

    /// <summary>The items of the last build, back to front.</summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public int Count => _items.Count;

    /// <summary>Walks the canvases and returns the items, back to front.</summary>
    public ReadOnlySpan<UiDrawItem> Build()
    {
        _items.Clear();
        var canvases = CanvasRegistry.For(_engine).Sorted();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // Nested canvases are left out here because Walk meets them below their parent;
            // starting from them as well would draw them twice.
            if (canvas.isActiveAndEnabled && canvas.IsRoot)
            {
                Walk(canvas.transform, canvas.RootFrame, isRoot: true, alpha: 1f, clip: default, hasClip: false);
            }
        }

        return Items;
    }

    private void Walk(Transform t, UiFrame parentFrame, bool isRoot, float alpha, Rect clip, bool hasClip)
    {
        var go = t.gameObject;
        // The object's own flag is enough: the walk stops at the first inactive ancestor and never
        // gets below it.
        if (!go.activeSelf || go.destroyed)
        {
            return;
        }

        // An object without a rect transform passes its parent's frame on unchanged.
        var frame = parentFrame;
        var clips = false;
        Outline? outline = null;
        var components = go.components;
        // This pass must finish before anything is drawn, because a group or outline may come
        // after the image it affects in the component list.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // This case and the nested canvas case both set frame, so the later component in
                // the list decides it. The root skips both and keeps the RootFrame it was given.
                case RectTransform rt when !isRoot && !rt.destroyed:
                    frame = parentFrame.Child(rt);
                    break;
                case Canvas { destroyed: false } nested when !isRoot:
                    if (!nested.enabled)
                    {
                        // A switched-off canvas hides what is on it.
                        return;
                    }

                    frame = nested.RootFrame;
                    break;
                case CanvasGroup { isActiveAndEnabled: true } group:
                    // Nested groups multiply: 0.5 inside 0.5 leaves 0.25 for the graphics and
                    // children below.
                    alpha *= group.alpha;
                    break;
                case Outline { isActiveAndEnabled: true } o:
                    // The last one switched on wins: a selection outline added over a button's rim replaces it.
                    outline = o;
                    break;
                case IUiClipper { ClipsChildren: true }:
                    clips = true;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            // Nothing below a fully transparent group can show.
            return;
        }

        // Component order is draw order within one object: a later graphic covers an earlier one.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { isActiveAndEnabled: true, destroyed: false } image:
                    AddImage(image, frame, alpha, outline, clip, hasClip);
                    break;
                case Text { isActiveAndEnabled: true, destroyed: false } text:
                    AddText(text, frame, alpha, outline, clip, hasClip);
                    break;
                case ParticleSystem { isActiveAndEnabled: true, destroyed: false } particles when particles.particleCount > 0:
                    AddParticles(particles, frame, alpha, clip, hasClip);
                    break;
            }
        }

        // Done after the object's own graphics, so its background is cut only by clippers above
        // it, while its children are cut by its rectangle too.
        if (clips)
        {
            var own = frame.ScreenRect;
            clip = hasClip ? clip.Intersect(own) : own;
            hasClip = true;
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], frame, isRoot: false, alpha, clip, hasClip);
        }
    }

    private void AddImage(Image image, in UiFrame frame, float alpha, Outline? outline, Rect clip, bool hasClip)
    {
        var color = image.drawColor;
        color = color with { a = color.a * alpha };
        if (color.a <= 0f)
        {
            return;
        }

        var rect = frame.ScreenRect;
        if (image.fillMethod != ImageFill.None)
        {
            // Clamp would let NaN through, and NaN passes the test below as well, so it counts as
            // empty here.
            var f = float.IsNaN(image.fillAmount) ? 0f : Math.Clamp(image.fillAmount, 0f, 1f);
            if (f <= 0f)
            {
                return;
            }

            // Shrinking only the width or height keeps the lower left corner in place, so fills
            // grow rightward or upward: 200 pixels wide at 0.25 gives the left 50.
            rect = image.fillMethod == ImageFill.Horizontal
                ? rect with { width = rect.width * f }
                : rect with { height = rect.height * f };
        }

        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var item = new UiDrawItem
        {
            kind = UiDrawKind.Rect,
            source = image.gameObject,
            rect = rect,
            color = color,
            cornerRadius = MathF.Max(0f, image.cornerRadius) * MinScale(frame),
            sprite = string.IsNullOrEmpty(image.sprite) ? null : image.sprite,
            hasClip = hasClip,
            clipRect = clip,
        };
        // The colour's final opacity is passed on, so the outline fades with the image and its
        // groups.
        SetOutline(ref item, outline, frame, color.a);
        _items.Add(item);
    }

    /// <summary>
    /// A particle system on a UI element is drawn by its canvas: each particle a small square, its local position
    /// read as canvas pixels from the element's centre (world-space systems belong to the 3D scene and are skipped).
    /// </summary>
    private void AddParticles(ParticleSystem system, in UiFrame frame, float alpha, Rect clip, bool hasClip)
    {
        if (system.simulationSpace != ParticleSimulationSpace.Local)
        {
            return;
        }

        var centre = frame.ScreenRect.center;
        var scale = MinScale(frame);
        foreach (ref readonly var p in system.particles)
        {
            var color = system.ColorOf(p);
            color = color with { a = color.a * alpha };
            var size = system.SizeOf(p) * scale;
            if (color.a <= 0f || size <= 0f)
            {
                continue;
            }

            // Positions use the signed scale of each axis, so a mirrored element mirrors its
            // particles; their size uses the smaller absolute scale and stays positive.
            var at = centre + (new Vector2(p.position.X, p.position.Y) * frame.Scale);
            // The box is centred on the particle: size 10 gives 10 wide by 7 tall, starting 5 left
            // and 3.5 below.
            _items.Add(new UiDrawItem
            {
                kind = UiDrawKind.Rect,
                source = system.gameObject,
                rect = new Rect(at.X - (size * 0.5f), at.Y - (size * 0.35f), size, size * 0.7f),
                color = color,
                hasClip = hasClip,
                clipRect = clip,
            });
        }
    }

    private void AddText(Text text, in UiFrame frame, float alpha, Outline? outline, Rect clip, bool hasClip)
    {
        var color = text.drawColor;
        color = color with { a = color.a * alpha };
        var runs = text.Runs;
        // Without runs there are no lines, and the reads of lineHeights[0] and lineWidths[0] below
        // need one.
        if (color.a <= 0f || runs.Count == 0)
        {
            return;
        }

        // Vertical scale alone sets the text size; a different horizontal scale does not stretch
        // the letters.
        var pixelScale = MathF.Abs(frame.Scale.Y);
        if (pixelScale <= 0f || frame.Scale.X == 0f)
        {
            return;
        }

        // Must run before the lists are read: it fills one width per run and one width and height
        // per line.
        text.EnsureLayout(TextMeasurer, pixelScale);
        var widths = text.RunWidths;
        var lineWidths = text.LineWidths;
        var lineHeights = text.LineHeights;
        var rect = frame.ScreenRect;

        var total = 0f;
        for (var i = 0; i < lineHeights.Count; i++)
        {
            total += lineHeights[i];
        }

        var (column, row) = Split(text.alignment);
        // For a rectangle from 0 to 100 and lines totalling 40, the top is 100, 70 or 40.
        var top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + (total * 0.5f),
            _ => rect.yMin + total,
        };

        var line = 0;
        var lineBottom = top - lineHeights[0];
        var x = LineStart(rect, lineWidths[0], column);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // The same test as in EnsureLayout, so line stays in step with the lists built there.
            if (run.newLine && i > 0)
            {
                line++;
                lineBottom -= lineHeights[line];
                x = LineStart(rect, lineWidths[line], column);
            }

            var width = widths[i];
            // An empty run draws nothing, but its line step above has already been taken, which
            // keeps the blank line.
            if (run.text.Length > 0)
            {
                var size = text.PixelSize(run, pixelScale);
                // The box is as high as the run, not the line: size 40 with spacing 1.5 leaves 20
                // pixels free above it.
                var item = new UiDrawItem
                {
                    kind = UiDrawKind.Text,
                    source = text.gameObject,
                    rect = new Rect(x, lineBottom, width, size),
                    color = color,
                    text = run.text,
                    fontSize = size,
                    bold = text.bold,
                    layoutRect = rect,
                    alignment = text.alignment,
                    hasClip = hasClip,
                    clipRect = clip,
                };
                SetOutline(ref item, outline, frame, color.a);
                _items.Add(item);
            }

            x += width;
        }
    }

    private static void SetOutline(ref UiDrawItem item, Outline? outline, in UiFrame frame, float graphicAlpha)
    {
        if (outline is null)
        {
            return;
        }

        var c = outline.effectColor;
        c = c with { a = c.a * graphicAlpha };
        // Scale signs are dropped but the distance keeps its own: (2, -2) at scale 1.5 becomes (3,
        // -3). An outline with one zero axis is still drawn.
        var d = outline.effectDistance * new Vector2(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
        if (c.a <= 0f || d == Vector2.Zero)
        {
            return;
        }

        item.hasOutline = true;
        item.outlineColor = c;
        item.outlineDistance = d;
    }

    private static float MinScale(in UiFrame frame) => MathF.Min(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));

    private static float LineStart(Rect rect, float lineWidth, int column) => column switch
    {
        0 => rect.xMin,
        1 => rect.center.X - (lineWidth * 0.5f),
        _ => rect.xMax - lineWidth,
    };

    /// <summary>Column 0..2 (left, centre, right) and row 0..2 (upper, middle, lower) of an alignment.</summary>
    private static (int Column, int Row) Split(TextAnchor anchor)
    {
        // Relies on the alignments being numbered row by row, three to a row: 5 gives column 2,
        // row 1.
        var i = (int)anchor;
        return (i % 3, i / 3);
    }
}
