using System;
using System.Collections.Generic;
using System.IO;
using Carom.Platform.Logging;
using Raylib_cs;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Pictures by name, made on first use: the painted icons ("icon-coin", ...) and the hint's line and hand from their
/// shapes, the others loaded from Assets/Sprites/NAME.png; a missing one is reported once.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    public const string Folder = "Assets/Sprites";

    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly string _folder;

    public SpriteCache(string? folder = null)
    {
        _folder = folder ?? Path.Combine(AppContext.BaseDirectory, Folder);
    }

    /// <summary>The picture, or null when there is none of that name (the caller draws plain colour).</summary>
    public Texture2D? Get(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        texture = Load(name);
        _textures[name] = texture;
        return texture;
    }

    public const int IconSize = 128;

    private int _painted;

    /// <summary>
    /// Makes the next painted picture not made yet (the icons and the hint's pictures), so none is painted the
    /// first time play shows it; false once all are made. One a frame keeps the loading screen smooth.
    /// </summary>
    public bool PaintNext()
    {
        var icons = IconPainter.Names.Length;
        if (_painted >= icons + HintPictures.Names.Length)
        {
            return false;
        }

        Get(_painted < icons ? IconPainter.Prefix + IconPainter.Names[_painted] : HintPictures.Names[_painted - icons]);
        _painted++;
        return true;
    }

    private Texture2D? Load(string name)
    {
        if (HintPictures.Make(name) is { } made)
        {
            return FromPixels(made.Rgba, made.Width, made.Height);
        }

        if (IconPainter.Knows(name))
        {
            if (IconPainter.Paint(name, IconSize) is not { } pixels)
            {
                Log.Warning($"There is no icon named '{name}'; it is drawn as plain colour.");
                return null;
            }

            return FromPixels(pixels, IconSize, IconSize);
        }

        var path = Path.Combine(_folder, name + ".png");
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || !File.Exists(path))
        {
            Log.Warning($"There is no picture named '{name}'; it is drawn as plain colour.");
            return null;
        }

        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"The picture '{name}' could not be loaded; it is drawn as plain colour.");
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>A texture from RGBA pixels made in memory.</summary>
    private static unsafe Texture2D? FromPixels(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
            {
                return null;
            }

            // Painted pictures are drawn from a little under to well over their size: mipmaps keep small ones smooth.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }
}
