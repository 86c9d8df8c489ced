/*
 * Turns raw RGBA pixels into PNG bytes: the array is pinned and lent to raylib by pointer, and the
 * native result is copied into a managed array.
 */
using System;
using Raylib_cs;

namespace Carom.Icons;

/// <summary>RGBA pixels to PNG bytes through raylib's image encoder (on the CPU: no window is opened).</summary>
internal static unsafe class PngEncoder
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // Raylib gets a bare pointer without a length, so a short array would be read past its
        // end; 16x16 needs exactly 1024 bytes.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        }

        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var size = 0;
            // A u8 literal is followed by a zero byte, which ends the C string.
            var type = ".png"u8;
            fixed (byte* t = type)
            {
                var encoded = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
                if (encoded is null || size <= 0)
                {
                    throw new InvalidOperationException($"raylib could not encode a {width}x{height} PNG");
                }

                try
                {
                    // The copy is made before the finally block frees raylib's buffer.
                    return new ReadOnlySpan<byte>(encoded, size).ToArray();
                }
                finally
                {
                    Raylib.MemFree(encoded);
                }
            }
        }
    }
}
