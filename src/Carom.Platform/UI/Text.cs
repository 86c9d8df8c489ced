using System.Collections.Generic;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// A label: text in a bold face by default, laid out inside its rectangle by its alignment, one line per line break
/// and no wrapping. With rich text on, "&lt;size=N&gt;" tags change the size of what follows.
/// Labels let presses through unless raycastTarget is set.
/// </summary>
public sealed class Text : Graphic
{
    [SceneData]
    private string _text = string.Empty;

    /// <summary>Size of the label's own text in canvas pixels.</summary>
    [SceneData]
    public int fontSize = 48;

    [SceneData]
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    [SceneData]
    public bool bold = true;

    [SceneData]
    public bool supportRichText = true;

    /// <summary>Height of a line as a multiple of its largest size.</summary>
    [SceneData]
    public float lineSpacing = 1f;

    private readonly List<TextRun> _runs = new();
    private string? _parsedText;
    private bool _parsedRich;

    // Layout cache: run widths and line sizes in screen pixels, valid for one text, size and measurer.
    private readonly List<float> _runWidths = new();
    private readonly List<float> _lineWidths = new();
    private readonly List<float> _lineHeights = new();
    private string? _layoutText;
    private ITextMeasurer? _layoutMeasurer;
    private float _layoutPixelScale = float.NaN;
    private int _layoutFontSize;
    private bool _layoutBold;
    private float _layoutLineSpacing;

    public Text()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The text split into runs; parsed again only when the text changes.</summary>
    public IReadOnlyList<TextRun> runs => Runs;

    internal List<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(_parsedText, _text) || _parsedRich != supportRichText)
            {
                if (supportRichText)
                {
                    RichText.Parse(_text, _runs);
                }
                else
                {
                    _runs.Clear();
                    if (_text.Length > 0)
                    {
                        _runs.Add(new TextRun(_text, null, false));
                    }
                }

                _parsedText = _text;
                _parsedRich = supportRichText;
            }

            return _runs;
        }
    }

    internal List<float> RunWidths => _runWidths;

    internal List<float> LineWidths => _lineWidths;

    internal List<float> LineHeights => _lineHeights;

    /// <summary>Pixel size of a run: its tag's size, or the label's, times screen pixels per canvas pixel.</summary>
    internal float PixelSize(in TextRun run, float pixelScale) => (run.size ?? fontSize) * pixelScale;

    /// <summary>Measures the runs and sizes the lines, unless nothing they depend on has changed.</summary>
    internal void EnsureLayout(ITextMeasurer measurer, float pixelScale)
    {
        var runs = Runs;
        if (ReferenceEquals(_layoutText, _parsedText) && ReferenceEquals(_layoutMeasurer, measurer)
            && _layoutPixelScale == pixelScale && _layoutFontSize == fontSize && _layoutBold == bold
            && _layoutLineSpacing == lineSpacing)
        {
            return;
        }

        _runWidths.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        var width = 0f;
        var height = 0f;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.newLine && i > 0)
            {
                _lineWidths.Add(width);
                _lineHeights.Add(height * lineSpacing);
                width = 0f;
                height = 0f;
            }

            var size = PixelSize(run, pixelScale);
            var w = run.text.Length == 0 ? 0f : measurer.MeasureWidth(run.text, size, bold);
            _runWidths.Add(w);
            width += w;
            if (size > height)
            {
                height = size;
            }
        }

        if (runs.Count > 0)
        {
            _lineWidths.Add(width);
            _lineHeights.Add(height * lineSpacing);
        }

        _layoutText = _parsedText;
        _layoutMeasurer = measurer;
        _layoutPixelScale = pixelScale;
        _layoutFontSize = fontSize;
        _layoutBold = bold;
        _layoutLineSpacing = lineSpacing;
    }
}
