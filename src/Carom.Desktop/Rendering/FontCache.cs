using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Threading.Tasks;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Raylib_cs;

namespace Carom.Desktop.Rendering;

/// <summary>
/// The bundled bold font as one signed-distance atlas (ASCII, × and the letters of every language's texts), built once when the renderer starts and scaled
/// to every text size when drawn, so no frame and no resize ever builds a font. The ideographic space, which the font
/// lacks, is drawn as a blank one em wide. Draws and measures text without allocating.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string FontFile = "Assets/Fonts/DejaVuSans-Bold.ttf";

    /// <summary>The atlas glyph size: big enough that the largest title keeps its corners, small enough to build fast.</summary>
    public const int AtlasSize = 64;

    private const int IdeographicSpace = 0x3000;
    private const float MinSize = 4f;
    private const float MaxSize = 1024f;

    // The distance field's edge sits at half alpha; the edge is smoothed over about one screen pixel at any scale.
    private const string DistanceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
            float alpha = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * colDiffuse;
        }
        """;

    private const string Latin = "ÀÂÄÇÈÉÊËÎÏÔÖÙÛÜŸàâäçèéêëîïôöùûüÿßÁÍÑÓÚáíñóú¡¿«»ŒœÆæ–—‘’“”…";

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string _path;
    private readonly Font _font;
    private readonly Shader _shader;
    private readonly bool _distanceField;
    private bool _drawing;

    /// <summary>Where the text's quads and batch switches are counted, when someone counts them.</summary>
    public UiDrawCost? Cost { get; set; }

    public FontCache(string? path = null)
    {
        _path = path ?? Path.Combine(AppContext.BaseDirectory, FontFile);
        if (!File.Exists(_path))
        {
            Log.Error($"The font file {_path} is missing; text is drawn with raylib's built-in font.");
            _font = Raylib.GetFontDefault();
            return;
        }

        if (LoadDistanceField(_path) is { } font)
        {
            _shader = Raylib.LoadShaderFromMemory(null, DistanceFragment);
            if (_shader.Id != 0 && Raylib.IsShaderValid(_shader))
            {
                _font = font;
                _distanceField = true;
                return;
            }

            Raylib.UnloadFont(font);
            Log.Error("The text shader could not be built; text is drawn with raylib's built-in font.");
        }

        _font = Raylib.GetFontDefault();
    }

    /// <summary>The width and line height of a run of text at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        var size = SizeOf(pixelSize);
        var scale = size / _font.BaseSize;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(NextCodepoint(text, ref i), size, scale);
        }

        return new Vector2(width, size);
    }

    /// <summary>
    /// Draws a run of text with its top left at a pixel position (y down), each glyph on a whole pixel. Text drawn
    /// back to back shares one switch to the text shader; call <see cref="EndText"/> before drawing anything else.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Raylib_cs.Color colour)
    {
        var size = SizeOf(pixelSize);
        var scale = size / _font.BaseSize;
        var x = MathF.Round(topLeft.X);
        var y = MathF.Round(topLeft.Y);
        if (_distanceField && !_drawing)
        {
            // Each switch sends raylib's batch to the GPU, so it is made once for a run of text, not once per call.
            Cost?.Flush();
            Raylib.BeginShaderMode(_shader);
            _drawing = true;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == IdeographicSpace)
            {
                x += size;
                continue;
            }

            var index = Raylib.GetGlyphIndex(_font, cp);
            if (cp != ' ')
            {
                Raylib.DrawTextCodepoint(_font, cp, new Vector2(MathF.Round(x), y), size, colour);
                if (Cost is { } cost)
                {
                    var rec = _font.Recs[index];
                    cost.Quad(_font.Texture.Id, rec.Width * rec.Height * scale * scale);
                }
            }

            x += AdvanceOf(index, scale);
        }
    }

    /// <summary>Ends a run of text: what is drawn next uses raylib's own shader again.</summary>
    public void EndText()
    {
        if (_drawing)
        {
            Cost?.Flush();
            Raylib.EndShaderMode();
            _drawing = false;
        }
    }

    private static float SizeOf(float pixelSize) => float.IsFinite(pixelSize) ? Math.Clamp(pixelSize, MinSize, MaxSize) : MinSize;

    private float Advance(int codepoint, float size, float scale)
    {
        if (codepoint == IdeographicSpace)
        {
            return size;
        }

        return AdvanceOf(Raylib.GetGlyphIndex(_font, codepoint), scale);
    }

    private float AdvanceOf(int index, float scale)
    {
        var advance = _font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : _font.Recs[index].Width) * scale;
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

    private static Font? LoadDistanceField(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The font {path} could not be read ({e.Message}); text uses raylib's built-in font.");
            return null;
        }

        var glyphs = LoadGlyphs(data);
        if (glyphs == null)
        {
            Log.Error($"The font {path} could not be loaded; text uses raylib's built-in font.");
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, AtlasSize, 0, 1);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = 0,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            Log.Error($"The font atlas of {path} could not be made; text uses raylib's built-in font.");
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Renders the distance field of every glyph. It is the slow part of starting the renderer (several hundredths of
    /// a second on one core), so the glyphs are shared out over the cores and gathered into one array raylib owns.
    /// </summary>
    private static GlyphInfo* LoadGlyphs(byte[] data)
    {
        var parts = Math.Clamp(Environment.ProcessorCount, 1, 16);
        var per = (Codepoints.Length + parts - 1) / parts;
        var loaded = new nint[parts];
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            var file = (nint)bytes;
            var all = (nint)codepoints;
            Parallel.For(0, parts, k =>
            {
                var start = k * per;
                var count = Math.Min(per, Codepoints.Length - start);
                if (count > 0)
                {
                    loaded[k] = (nint)Raylib.LoadFontData((byte*)file, data.Length, AtlasSize, (int*)all + start, count, FontType.Sdf);
                }
            });
        }

        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Codepoints.Length * sizeof(GlyphInfo)));
        var failed = false;
        for (var k = 0; k < parts; k++)
        {
            var start = k * per;
            var count = Math.Min(per, Codepoints.Length - start);
            if (count <= 0)
            {
                continue;
            }

            var part = (GlyphInfo*)loaded[k];
            if (part == null)
            {
                failed = true;
                continue;
            }

            Buffer.MemoryCopy(part, glyphs + start, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
            // The glyph images now belong to the gathered array; only the part's own array goes.
            Raylib.MemFree(part);
        }

        if (failed)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            return null;
        }

        return glyphs;
    }

    /// <summary>ASCII, ×, and every other character a text of the table shows in the window, in any language.</summary>
    internal static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        set.Add(0xD7);
        // Every letter and mark of the four languages, so a translation added later never meets a missing glyph.
        Add(set, Latin);
        foreach (var language in Languages.All)
        {
            // The settings screen names each language in itself, whichever is in force.
            Add(set, language.OwnName());
            foreach (var row in GameTextTable.Rows)
            {
                if (!row.Key.StartsWith(GameTextTable.ReminderPrefix, StringComparison.Ordinal))
                {
                    Add(set, row.In(language));
                }
            }
        }

        return [.. set];

        static void Add(SortedSet<int> set, string text)
        {
            for (var i = 0; i < text.Length; i++)
            {
                var cp = NextCodepoint(text, ref i);
                if (cp >= 32 && cp != IdeographicSpace)
                {
                    set.Add(cp);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_distanceField)
        {
            Raylib.UnloadShader(_shader);
            Raylib.UnloadFont(_font);
        }
    }
}
