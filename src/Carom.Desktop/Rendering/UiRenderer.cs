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
internal sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;

    // FillRounded draws a plain rectangle at or under this radius.
    private const float MaxSquareRadius = 0.5f;

    // The identity with z scaled to nothing (column-major, as rlgl takes it).
    private static readonly float[] NearestDepth = [1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f];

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
    private readonly UiOcclusion _occlusion = new();
    private readonly List<PixelRect> _pieces = new();
    private uint _shapesTexture;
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
        _shapesTexture = Raylib.GetShapesTexture().Id;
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

        _occlusion.Clear();
        for (var i = _from; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.kind != UiDrawKind.Rect || item.sprite is not null || item.hasClip)
            {
                continue;
            }

            var rect = ToRaylib(item.rect, _height);
            if (item.hasOutline && item.outlineColor.ToRaylib().A == 255)
            {
                var outer = Outer(item, rect, out var radius);
                _occlusion.Add(2 * i, outer, Radius(outer, radius));
            }

            if (item.color.ToRaylib().A == 255)
            {
                _occlusion.Add((2 * i) + 1, rect, Radius(rect, item.cornerRadius));
            }
        }
    }

    /// <summary>
    /// Fills the depth of the pixels the UI's opaque rectangles will paint over whole with the nearest depth, so
    /// whatever the scene draws there fails its depth test before it is shaded. Call with the window just cleared
    /// and raylib's 2D view in force; the colours stay as they are.
    /// </summary>
    public unsafe void HideCovered()
    {
        if (_occlusion.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // raylib steps each 2D shape's z a little; flattened to 0 it is the nearest depth there is.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        fixed (float* flatten = NearestDepth)
        {
            Rlgl.MultMatrixf(flatten);
        }

        _occlusion.Fill();
        Rlgl.DrawRenderBatchActive();

        // Popped while the shapes' matrix is the current one, so it goes back to what it was: raylib's meshes use it too.
        Rlgl.PopMatrix();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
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
                DrawRect(item, i);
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

    private void DrawRect(in UiDrawItem item, int index)
    {
        var rect = ToRaylib(item.rect, _height);
        if (item.hasOutline)
        {
            var outer = Outer(item, rect, out var radius);
            Fill(item, 2 * index, outer, radius, item.outlineColor.ToRaylib());
        }

        if (item.sprite is { } name && _sprites.Get(name) is { } texture)
        {
            Use(Mode.Picture);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, item.color.ToRaylib());
            Cost.Quad(texture.Id, rect.Width * rect.Height);
            return;
        }

        Fill(item, (2 * index) + 1, rect, item.cornerRadius, item.color.ToRaylib());
    }

    /// <summary>One of an item's rectangles (its outline or its face), drawn only where later opaque ones leave it showing.</summary>
    private void Fill(in UiDrawItem item, int shape, Rectangle rect, float radius, Color colour)
    {
        Use(colour.A == 255 ? Mode.Opaque : Mode.Flat);
        var bounds = PixelRect.Around(rect).Intersect(new PixelRect(0, 0, _width, _height));
        if (bounds.IsEmpty)
        {
            return;
        }

        if (item.hasClip || !_occlusion.Split(shape, bounds, _pieces))
        {
            FillRounded(rect, radius, colour, bounds.Area);
            return;
        }

        foreach (var piece in _pieces)
        {
            Cost.Clip();
            Raylib.BeginScissorMode(piece.X0, piece.Y0, piece.Width, piece.Height);
            FillRounded(rect, radius, colour, piece.Area);
            Cost.Flush();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>The outline's rectangle: the face grown by the outline's distance on every side.</summary>
    private static Rectangle Outer(in UiDrawItem item, Rectangle rect, out float radius)
    {
        var d = MathF.Max(MathF.Abs(item.outlineDistance.X), MathF.Abs(item.outlineDistance.Y));
        radius = item.cornerRadius > 0f ? item.cornerRadius + d : 0f;
        return new Rectangle(rect.X - d, rect.Y - d, rect.Width + (2f * d), rect.Height + (2f * d));
    }

    /// <summary>The corner radius raylib draws: none for a small one or a thin rectangle.</summary>
    private static float Radius(Rectangle rect, float radius)
        => radius <= MaxSquareRadius || MathF.Min(rect.Width, rect.Height) <= 1f ? 0f : radius;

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

    private void FillRounded(Rectangle rect, float radius, Color colour, long pixels)
    {
        Cost.Quad(_shapesTexture, pixels);
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (Radius(rect, radius) == 0f)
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

    public void Dispose()
    {
        if (_flat.Id != 0)
        {
            Raylib.UnloadShader(_flat);
        }
    }
}
