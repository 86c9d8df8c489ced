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

    // FillRounded draws a plain rectangle at or under this radius.
    private const float MaxSquareRadius = 0.5f;

    // raylib's own fragment shader without its texture: plain rectangles sample one white texel.
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse*fragColor;
        }
        """;

    private static readonly Vector2[] RimOffsets =
    [
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    ];

    private readonly UiDrawList _list;
    private readonly FontCache _fonts;
    private readonly SpriteCache _sprites;
    private readonly HashSet<GameObject> _misfits = new();
    private readonly Shader _flat;
    private int _width;
    private int _height;
    private int _from;
    private Mode _mode = Mode.Text;
    private bool _clipping;
    private UiRect _clip;

    public UiRenderer(Engine engine, FontCache fonts, SpriteCache sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
        _list = new UiDrawList(engine, new FontTextMeasurer(fonts));
        _flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
        if (_flat.Id == 0 || !Raylib.IsShaderValid(_flat))
        {
            Log.Warning("The flat UI shader could not be built; rectangles are drawn with raylib's own.");
            _flat = default;
        }
    }

    /// <summary>How the shapes drawn next are drawn.</summary>
    private enum Mode
    {
        /// <summary>The font's shader (or raylib's, between runs of text): the state the UI starts and ends in.</summary>
        Text,

        /// <summary>Pictures with raylib's own shader.</summary>
        Picture,

        /// <summary>Plain rectangles, blended.</summary>
        Flat,

        /// <summary>Plain rectangles of full alpha, not blended.</summary>
        Opaque,
    }

    public int ItemCount => _list.Count;

    /// <summary>What the last frame's UI cost: batches, draw calls and pixels.</summary>
    public UiDrawCost Cost { get; } = new();

    /// <summary>True when the list last built has an opaque rectangle over the whole window: nothing under it shows.</summary>
    public bool CoversWindow { get; private set; }

    /// <summary>
    /// Builds this frame's list and finds the last opaque rectangle over the whole window, the first item worth
    /// drawing. Call before the scene is drawn, so a screen that hides it spares its drawing.
    /// </summary>
    public void Build()
    {
        _width = Raylib.GetRenderWidth();
        _height = Raylib.GetRenderHeight();
        var items = _list.Build();
        _from = 0;
        CoversWindow = false;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (IsOpaque(item) && item.cornerRadius <= MaxSquareRadius && item.rect.xMin <= 0f && item.rect.yMin <= 0f && item.rect.xMax >= _width && item.rect.yMax >= _height)
            {
                _from = i;
                CoversWindow = true;
                break;
            }
        }
    }

    /// <summary>Draws the list last built, from the first item that shows.</summary>
    public void Draw()
    {
        Cost.Reset();
        _fonts.Cost = Cost;
        var items = _list.Items;
        for (var i = _from; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            SetClip(item, _height);
            if (item.kind == UiDrawKind.Rect)
            {
                _fonts.EndText();
                DrawRect(item);
            }
            else if (item.text is { Length: > 0 } text)
            {
                Use(Mode.Text);
                DrawText(item, text, _height);
                CheckFits(item, text, _width, _height);
            }
        }

        _fonts.EndText();
        Use(Mode.Text);
        EndClip();
        Cost.Flush();
        _fonts.Cost = null;
    }

    private void DrawRect(in UiDrawItem item)
    {
        var rect = ToRaylib(item.rect, _height);
        if (item.hasOutline)
        {
            var d = MathF.Max(MathF.Abs(item.outlineDistance.X), MathF.Abs(item.outlineDistance.Y));
            var outer = new Rectangle(rect.X - d, rect.Y - d, rect.Width + (2f * d), rect.Height + (2f * d));
            var rim = item.outlineColor.ToRaylib();
            Use(rim.A == 255 ? Mode.Opaque : Mode.Flat);
            FillRounded(outer, item.cornerRadius > 0f ? item.cornerRadius + d : 0f, rim);
        }

        if (item.sprite is { } name && _sprites.Get(name) is { } texture)
        {
            Use(Mode.Picture);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, item.color.ToRaylib());
            Cost.Quad(texture.Id, rect.Width * rect.Height);
            return;
        }

        var colour = item.color.ToRaylib();
        Use(colour.A == 255 ? Mode.Opaque : Mode.Flat);
        FillRounded(rect, item.cornerRadius, colour);
    }

    /// <summary>A plain rectangle of full alpha, not clipped: it hides whatever it covers.</summary>
    private static bool IsOpaque(in UiDrawItem item)
        => item.kind == UiDrawKind.Rect && item.sprite is null && !item.hasClip && item.color.ToRaylib().A == 255;

    /// <summary>
    /// Switches how the next shapes draw. A plain rectangle needs no texture (raylib's is one white texel), so its
    /// shader skips the lookup; one of full alpha also skips blending, which would give its own colour anyway. A
    /// software rasteriser pays for both on every pixel, and the result is the same to the bit.
    /// </summary>
    private void Use(Mode mode)
    {
        if (mode == _mode)
        {
            return;
        }

        var flat = mode is Mode.Flat or Mode.Opaque && _flat.Id != 0;
        var wasFlat = _mode is Mode.Flat or Mode.Opaque && _flat.Id != 0;
        if (wasFlat && !flat)
        {
            Cost.Flush();
            Raylib.EndShaderMode();
        }
        else if (flat && !wasFlat)
        {
            _fonts.EndText();
            Cost.Flush();
            Raylib.BeginShaderMode(_flat);
        }

        if ((mode == Mode.Opaque) != (_mode == Mode.Opaque))
        {
            Cost.Flush();
            Rlgl.DrawRenderBatchActive();
            if (mode == Mode.Opaque)
            {
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
            }
        }

        _mode = mode;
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
        if (radius <= MaxSquareRadius || shorter <= 1f)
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
