using System.Globalization;

namespace Carom.Desktop.Rendering;

/// <summary>
/// What the UI cost the last frame in the terms a software rasteriser pays for: how often raylib's batch was sent
/// (each change of shader or clip sends it), how many draw calls those batches made (one per run of quads with the
/// same texture), and how many window pixels the quads covered, every outline and shadow copy counted.
/// </summary>
internal sealed class UiDrawCost
{
    private uint _texture;
    private bool _pending;

    /// <summary>Quads drawn: rectangles, pictures and glyphs.</summary>
    public int Quads { get; private set; }

    /// <summary>Times raylib's batch was sent with something in it.</summary>
    public int Batches { get; private set; }

    /// <summary>Draw calls those batches made.</summary>
    public int Draws { get; private set; }

    /// <summary>Clip rectangles set.</summary>
    public int Clips { get; private set; }

    /// <summary>Window pixels covered by the quads, overlaps counted as often as they are drawn.</summary>
    public double Pixels { get; private set; }

    public void Reset()
    {
        Quads = Batches = Draws = Clips = 0;
        Pixels = 0;
        _pending = false;
    }

    /// <summary>A quad of this texture covering this many pixels goes into the batch.</summary>
    public void Quad(uint texture, float pixels)
    {
        if (!_pending || texture != _texture)
        {
            Draws++;
        }

        _texture = texture;
        _pending = true;
        Quads++;
        Pixels += pixels;
    }

    /// <summary>The batch is sent (a shader or clip change, or the end of the UI).</summary>
    public void Flush()
    {
        if (_pending)
        {
            Batches++;
            _pending = false;
        }
    }

    public void Clip()
    {
        Flush();
        Clips++;
    }

    /// <summary>The figures as key=value pairs for the bench's lines.</summary>
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"uiQuads={Quads} uiBatches={Batches} uiDraws={Draws} uiClips={Clips} uiPixels={Pixels:0}");
}
