using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Carom.Platform.Logging;
using Raylib_cs;

namespace Carom.Desktop.Rendering;

/// <summary>
/// The bundled bold font, loaded once per pixel size (ASCII, ×, and the ideographic space, which the font lacks
/// and which is drawn as a blank one em wide). Draws and measures text without allocating.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string FontFile = "Assets/Fonts/DejaVuSans-Bold.ttf";
    private const int IdeographicSpace = 0x3000;
    private const int MinSize = 4;
    private const int MaxSize = 512;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string _path;
    private readonly bool _fileFound;

    public FontCache(string? path = null)
    {
        _path = path ?? Path.Combine(AppContext.BaseDirectory, FontFile);
        _fileFound = File.Exists(_path);
        if (!_fileFound)
        {
            Log.Error($"The font file {_path} is missing; text is drawn with raylib's built-in font.");
        }
    }

    /// <summary>The font for a pixel size (rounded, clamped to 4..512), loaded on first use.</summary>
    public Font Get(float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (_fonts.TryGetValue(size, out var font))
        {
            return font;
        }

        font = _fileFound ? Load(size) : Raylib.GetFontDefault();
        _fonts[size] = font;
        return font;
    }

    /// <summary>The width and line height of a run of text at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        var font = Get(pixelSize);
        var size = SizeOf(pixelSize);
        var scale = size / font.BaseSize;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(font, NextCodepoint(text, ref i), size, scale);
        }

        return new Vector2(width, size);
    }

    /// <summary>Draws a run of text with its top left at a pixel position (y down), on whole pixels.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Raylib_cs.Color colour)
    {
        var font = Get(pixelSize);
        var size = SizeOf(pixelSize);
        var scale = size / font.BaseSize;
        var x = MathF.Round(topLeft.X);
        var y = MathF.Round(topLeft.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp is not (' ' or IdeographicSpace))
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), y), size, colour);
            }

            x += Advance(font, cp, size, scale);
        }
    }

    private static float SizeOf(float pixelSize) => Math.Clamp(MathF.Round(pixelSize), MinSize, MaxSize);

    private static float Advance(Font font, int codepoint, float size, float scale)
    {
        if (codepoint == IdeographicSpace)
        {
            return size;
        }

        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    private Font Load(int size)
    {
        fixed (int* codepoints = Codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(_path + "\0");
            fixed (byte* file = bytes)
            {
                var font = Raylib.LoadFontEx((sbyte*)file, size, codepoints, Codepoints.Length);
                if (font.Texture.Id == 0 || font.GlyphCount == 0)
                {
                    Log.Error($"The font {_path} could not be loaded at {size} px; text uses raylib's built-in font.");
                    return Raylib.GetFontDefault();
                }

                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        list.Add(0xD7);
        list.Add(IdeographicSpace);
        return list.ToArray();
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != builtIn)
            {
                Raylib.UnloadFont(font);
            }
        }

        _fonts.Clear();
    }
}
