using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using Raylib_cs;
using UiRect = Carom.Platform.UI.Rect;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list over the scene: rounded rectangles (with pictures and outlines), text runs in the bundled
/// font, clipped where the list says. The list is in pixels from the bottom left; raylib's 2D space is from the top left.
/// </summary>
internal sealed class UiRenderer
{
    private const int CornerSegments = 8;

    private static readonly Vector2[] RimOffsets =
    [
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    ];

    private readonly UiDrawList _list;
    private readonly FontCache _fonts;
    private readonly SpriteCache _sprites;
    private readonly HashSet<GameObject> _misfits = new();
    private bool _clipping;
    private UiRect _clip;

    public UiRenderer(Engine engine, FontCache fonts, SpriteCache sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
        _list = new UiDrawList(engine, new FontTextMeasurer(fonts));
    }

    public int ItemCount => _list.Count;

    /// <summary>What the last frame's UI cost: batches, draw calls and pixels.</summary>
    public UiDrawCost Cost { get; } = new();

    public void Draw()
    {
        Cost.Reset();
        _fonts.Cost = Cost;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var items = _list.Build();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            SetClip(item, height);
            if (item.kind == UiDrawKind.Rect)
            {
                _fonts.EndText();
                DrawRect(item, height);
            }
            else if (item.text is { Length: > 0 } text)
            {
                DrawText(item, text, height);
                CheckFits(item, text, width, height);
            }
        }

        _fonts.EndText();
        EndClip();
        Cost.Flush();
        _fonts.Cost = null;
    }

    private void DrawRect(in UiDrawItem item, int height)
    {
        var rect = ToRaylib(item.rect, height);
        if (item.hasOutline)
        {
            var d = MathF.Max(MathF.Abs(item.outlineDistance.X), MathF.Abs(item.outlineDistance.Y));
            var outer = new Rectangle(rect.X - d, rect.Y - d, rect.Width + (2f * d), rect.Height + (2f * d));
            FillRounded(outer, item.cornerRadius > 0f ? item.cornerRadius + d : 0f, item.outlineColor.ToRaylib());
        }

        if (item.sprite is { } name && _sprites.Get(name) is { } texture)
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, item.color.ToRaylib());
            Cost.Quad(texture.Id, rect.Width * rect.Height);
            return;
        }

        FillRounded(rect, item.cornerRadius, item.color.ToRaylib());
    }

    private void DrawText(in UiDrawItem item, string text, int height)
    {
        var topLeft = new Vector2(item.rect.x, height - item.rect.yMax);
        if (item.hasOutline)
        {
            // Eight copies around the text make an even rim, and one more below it a little shadow.
            var outline = item.outlineColor.ToRaylib();
            var r = MathF.Max(MathF.Abs(item.outlineDistance.X), MathF.Abs(item.outlineDistance.Y));
            foreach (var o in RimOffsets)
            {
                _fonts.Draw(text, topLeft + (o * r), item.fontSize, outline);
            }

            _fonts.Draw(text, topLeft + new Vector2(0f, r * 1.8f), item.fontSize, outline);
        }

        _fonts.Draw(text, topLeft, item.fontSize, item.color.ToRaylib());
    }

    /// <summary>
    /// Reports, once per label, text that runs past its box or the window: a layout fault that would show as text
    /// cut off or spilling over its button.
    /// </summary>
    private void CheckFits(in UiDrawItem item, string text, int width, int height)
    {
        const float Slack = 1.5f;
        var run = item.rect;
        var box = item.layoutRect;
        if (item.hasClip && (run.xMax <= item.clipRect.xMin || run.xMin >= item.clipRect.xMax || run.yMax <= item.clipRect.yMin || run.yMin >= item.clipRect.yMax))
        {
            // Scissored away whole (a page of a scroll view out of sight): nothing of it shows, so nothing is cut.
            return;
        }

        var outOfBox = run.xMin < box.xMin - Slack || run.xMax > box.xMax + Slack || run.height > box.height + Slack;
        var outOfWindow = run.xMin < -Slack || run.xMax > width + Slack || run.yMin < -Slack || run.yMax > height + Slack;
        if ((outOfBox || outOfWindow) && item.source is { } owner && _misfits.Add(owner))
        {
            var where = outOfWindow ? "the window" : "its box";
            Log.Warning($"The text \"{text}\" of '{owner.transform.parent?.name}/{owner.name}' runs past {where}.");
        }
    }

    private void FillRounded(Rectangle rect, float radius, Color colour)
    {
        Cost.Quad(Raylib.GetShapesTexture().Id, rect.Width * rect.Height);
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(rect, colour);
            return;
        }

        // raylib's roundness is the radius as a fraction of half the shorter side.
        var roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, colour);
    }

    private void SetClip(in UiDrawItem item, int height)
    {
        if (!item.hasClip)
        {
            EndClip();
            return;
        }

        if (_clipping && item.clipRect == _clip)
        {
            return;
        }

        EndClip();
        Cost.Clip();
        var r = ToRaylib(item.clipRect, height);
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _clipping = true;
        _clip = item.clipRect;
    }

    private void EndClip()
    {
        if (_clipping)
        {
            Cost.Flush();
            Raylib.EndScissorMode();
            _clipping = false;
        }
    }

    private static Rectangle ToRaylib(UiRect r, int height) => new(r.x, height - r.yMax, r.width, r.height);
}
