using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Text in a rectangle. With <see cref="RichText"/> on, the text is split into styled <see cref="Runs"/> (see
/// <see cref="Runtime.RichText"/>); the renderer measures, wraps and draws them. Parsing happens on first read
/// after a change and makes no strings.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private float _fontSize = 24f;
    [NotCloned] private TextRun[]? _runs;
    [NotCloned] private int _runCount;
    [NotCloned] private string? _parsedText;
    [NotCloned] private float _parsedSize;
    [NotCloned] private bool _parsedRich;
    [NotCloned] private string? _measuredText;
    [NotCloned] private float _measuredSize;
    [NotCloned] private bool _measuredRich;
    [NotCloned] private float _measuredWrap = float.NaN;
    [NotCloned] private ITextMeasurer? _measuredBy;
    [NotCloned] private Vector2 _measured;

    private UIAlignment _alignment = UIAlignment.MiddleCenter;
    private bool _wordWrap = true;
    private bool _richText = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            MarkLayoutChanged();
        }
    }

    /// <summary>Font size in canvas pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(float.IsFinite(value) && value > 0f) || value == _fontSize) return;
            _fontSize = value;
            MarkLayoutChanged();
        }
    }

    public UIAlignment Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value) return;
            _alignment = value;
            MarkLayoutChanged();
        }
    }

    /// <summary>Break lines at the rectangle's width; off lets a line run past it.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            if (_wordWrap == value) return;
            _wordWrap = value;
            MarkLayoutChanged();
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            MarkLayoutChanged();
        }
    }

    /// <summary>The styled stretches of <see cref="Text"/>, in order.</summary>
    public ReadOnlySpan<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(_parsedText, _text) || _parsedSize != _fontSize || _parsedRich != RichText) Parse();
            return new ReadOnlySpan<TextRun>(_runs, 0, _runCount);
        }
    }

    /// <summary>
    /// The size the text takes, in canvas pixels, wrapped at <paramref name="wrapWidth"/> when <see cref="WordWrap"/>
    /// is on: the widest line by all lines. Layout groups size labels by it. Measured again only when the text,
    /// its size or the width changes.
    /// </summary>
    public Vector2 GetPreferredSize(float wrapWidth = float.PositiveInfinity)
    {
        var measurer = SceneObject?.World?.TextMeasurer ?? FallbackMeasurer;
        float wrap = WordWrap && wrapWidth >= 0f ? wrapWidth : float.PositiveInfinity;
        var runs = Runs;
        if (ReferenceEquals(_measuredText, _text) && _measuredSize == _fontSize && _measuredRich == RichText
            && _measuredWrap.Equals(wrap) && ReferenceEquals(_measuredBy, measurer))
            return _measured;
        _measured = measurer.Measure(_text, runs, wrap);
        _measuredText = _text;
        _measuredSize = _fontSize;
        _measuredRich = RichText;
        _measuredWrap = wrap;
        _measuredBy = measurer;
        return _measured;
    }

    private static readonly EstimatedTextMeasurer FallbackMeasurer = new();

    /// <summary>The text without tags (allocates).</summary>
    public string GetPlainText() => RichText ? Runtime.RichText.StripTags(_text, _fontSize) : _text;

    private void Parse()
    {
        _runs ??= new TextRun[4];
        if (RichText) _runCount = Runtime.RichText.Parse(_text, _fontSize, ref _runs);
        else
        {
            _runCount = _text.Length == 0 ? 0 : 1;
            if (_runCount == 1) _runs[0] = new TextRun(0, _text.Length, false, false, false, Color.White, _fontSize);
        }
        _parsedText = _text;
        _parsedSize = _fontSize;
        _parsedRich = RichText;
    }
}
