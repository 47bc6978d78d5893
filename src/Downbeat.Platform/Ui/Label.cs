namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A text label with the bundled TrueType font: rich text (size tags, registered inline pictures), colour and alpha, alignment,
/// and wrapping at its box width. Layout is redone only when the text, size or window scale changes.</summary>
public sealed class Label : UiElement
{
    public const string DefaultFont = "Fonts/OldStandard-Regular";

    /// <summary>No text is drawn smaller than this many window pixels: in a small window a label's text keeps this
    /// size (and wraps sooner) rather than shrink past reading.</summary>
    public const float MinimumPixelSize = 12f;

    private List<RichTextRun> _runs = new();
    private List<LabelPiece> _pieces = new();
    private List<float> _lineWidths = new();
    private List<float> _lineHeights = new();
    private string _content = "";
    private bool _dirty = true;
    private float _laidOutScale;
    private float _laidOutWidth;
    private Font? _laidOutFont;
    private float _laidOutFontSize;
    private float _lineVisible;
    private float _widestLine;
    private float _minimumSize;

    /// <summary>The text, with rich-text tags.</summary>
    public string text
    {
        get => _content;
        set => SetText(value);
    }

    /// <summary>Line height outside size tags, in reference pixels.</summary>
    public float fontSize { get; set; } = 56f;

    public Color color { get; set; } = Color.white;

    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    public VerticalAlignment verticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Extra space between characters, reference pixels.</summary>
    public float spacing { get; set; } = 1f;

    /// <summary>Line distance as a multiple of the line's height.</summary>
    public float lineSpacing { get; set; } = 1.1f;

    /// <summary>Wrap at the box width (off: one line per line break).</summary>
    public bool wrap { get; set; } = true;

    /// <summary>The font; null for the bundled default.</summary>
    public Font? font { get; set; }

    /// <summary>Height of the laid-out text in reference pixels (after the last draw).</summary>
    public float preferredHeight { get; private set; }

    /// <summary>Sets the text (rich-text tags allowed).</summary>
    public void SetText(string? value)
    {
        value ??= "";
        if (string.Equals(value, _content, StringComparison.Ordinal))
        {
            return;
        }

        _content = value;
        _dirty = true;
    }

    /// <summary>The parsed runs (for tests and tools).</summary>
    public IReadOnlyList<RichTextRun> parsedRuns
    {
        get
        {
            RichText.Parse(_content, fontSize, _runs);
            return _runs;
        }
    }

    /// <summary>Where the laid-out text itself lies, in reference pixels (its lines' extent at the current window
    /// size); empty at the box's centre for no text. May reach past the box when the text does not fit.</summary>
    public Rect textRect
    {
        get
        {
            EnsureLayout(null);
            var box = referenceRect;
            if (_pieces.Count == 0)
            {
                return new Rect(box.center.X, box.center.Y, 0f, 0f);
            }

            float top = Top(box);
            float left = alignment switch
            {
                TextAlignment.Left => box.x,
                TextAlignment.Right => box.xMax - _widestLine,
                _ => box.x + (box.width - _widestLine) * 0.5f,
            };
            return new Rect(left, top, _widestLine, preferredHeight);
        }
    }

    /// <summary>True when the text, laid out at the current window size, fits inside the box.</summary>
    public bool fits
    {
        get
        {
            var t = textRect;
            var box = referenceRect;
            const float slack = 0.5f;
            return t.x >= box.x - slack && t.y >= box.y - slack && t.xMax <= box.xMax + slack && t.yMax <= box.yMax + slack;
        }
    }

    /// <summary>Height <paramref name="candidate"/> would take in this label at the current window size.</summary>
    public float MeasureHeight(string candidate)
    {
        var kept = _content;
        SetText(candidate);
        EnsureLayout(null);
        float height = preferredHeight;
        SetText(kept);
        return height;
    }

    /// <summary>Lays the text out now if anything it depends on changed (drawing does this by itself).</summary>
    public void EnsureLayout(IRenderer? renderer)
    {
        renderer ??= EngineLoop.isRunning ? EngineLoop.current.backend.renderer : null;
        if (renderer == null)
        {
            return;
        }

        var f = font ?? Resources.LoadFont(DefaultFont) ?? renderer.defaultFont;
        float scale = UiCanvas.scale;
        if (_dirty || scale != _laidOutScale || size.X != _laidOutWidth || !ReferenceEquals(f, _laidOutFont) || fontSize != _laidOutFontSize)
        {
            Layout(renderer, f, scale);
        }
    }

    private float Top(Rect box) => verticalAlignment switch
    {
        VerticalAlignment.Top => box.y,
        VerticalAlignment.Bottom => box.yMax - preferredHeight,
        _ => box.y + (box.height - preferredHeight) * 0.5f,
    };

    public override void DrawUi(IRenderer renderer)
    {
        var f = font ?? Resources.LoadFont(DefaultFont) ?? renderer.defaultFont;
        float scale = UiCanvas.scale;
        EnsureLayout(renderer);

        float a = effectiveAlpha * color.a;
        if (a <= 0f || _pieces.Count == 0)
        {
            return;
        }

        var box = referenceRect;
        float top = Top(box);
        var tint = color.WithAlpha(a);
        var white = Color.white.WithAlpha(a);
        int line = -1;
        float lineTop = top, lineLeft = 0f, lineHeight = 0f;
        float nextTop = top;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (p.line != line)
            {
                line = p.line;
                lineTop = nextTop;
                lineHeight = _lineHeights[line];
                nextTop = lineTop + lineHeight * lineSpacing;
                float w = _lineWidths[line];
                lineLeft = alignment switch
                {
                    TextAlignment.Left => box.x,
                    TextAlignment.Right => box.xMax - w,
                    _ => box.x + (box.width - w) * 0.5f,
                };
            }
            if (p.kind == RichTextRunKind.LineBreak)
            {
                continue;
            }
            // Pieces of different sizes share a bottom line.
            float y = lineTop + lineHeight - p.size;
            var at = UiCanvas.ToWindow(new Vector2(lineLeft + p.x, y));
            if (p.kind == RichTextRunKind.Text)
            {
                renderer.DrawUiText(f, _content.AsSpan(p.start, p.length), at, p.size * scale, spacing * scale, tint);
            }
            else
            {
                var art = RichTextPictureHolder.Art(p.picture);
                UiArt.Draw(renderer, art, new Rect(at.X, at.Y, p.width * scale, p.size * scale), white);
            }
        }
    }

    private void Layout(IRenderer renderer, Font f, float scale)
    {
        _dirty = false;
        _laidOutScale = scale;
        _laidOutWidth = size.X;
        _laidOutFont = f;
        _laidOutFontSize = fontSize;
        _pieces.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        _widestLine = 0f;
        _minimumSize = MinimumPixelSize / MathF.Max(scale, 1e-4f);
        RichText.Parse(_content, fontSize, _runs);
        float maxWidth = wrap && size.X > 0f ? size.X : float.PositiveInfinity;
        int line = 0;
        float x = 0f, lineHeight = 0f;
        _lineVisible = 0f;
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            // Too small to read in this window: drawn at the least readable size instead.
            if (run.size < _minimumSize)
            {
                run = run with { size = _minimumSize };
            }

            if (run.kind == RichTextRunKind.LineBreak)
            {
                _pieces.Add(new LabelPiece(run.kind, run.start, 0, run.size, default, x, 0f, line));
                EndLine(ref line, ref x, ref lineHeight, run.size);
                continue;
            }
            if (run.kind == RichTextRunKind.Picture)
            {
                float w = run.size * RichTextPictureHolder.Aspect(run.picture);
                if (x > 0f && x + w > maxWidth)
                {
                    EndLine(ref line, ref x, ref lineHeight, run.size);
                }

                _pieces.Add(new LabelPiece(run.kind, run.start, run.length, run.size, run.picture, x, w, line));
                x += w;
                _lineVisible = x;
                lineHeight = MathF.Max(lineHeight, run.size);
                continue;
            }
            // Text: word by word, each word keeping the spaces after it.
            int end = run.start + run.length;
            int wordStart = run.start;
            while (wordStart < end)
            {
                int wordEnd = wordStart;
                while (wordEnd < end && _content[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                while (wordEnd < end && _content[wordEnd] == ' ')
                {
                    wordEnd++;
                }

                var word = _content.AsSpan(wordStart, wordEnd - wordStart);
                float w = Measure(renderer, f, word, run.size, scale);
                var letters = word.TrimEnd(' ');
                float visible = Measure(renderer, f, letters, run.size, scale);
                if (x > 0f && x + visible > maxWidth)
                {
                    EndLine(ref line, ref x, ref lineHeight, run.size);
                }

                if (x == 0f && visible > maxWidth && letters.Length > 1)
                {
                    // A word wider than the whole box (a long name): as many letters as fit, the rest on the next line.
                    int n = 1;
                    while (n < letters.Length - 1 && Measure(renderer, f, letters[..(n + 1)], run.size, scale) <= maxWidth)
                    {
                        n++;
                    }

                    float part = Measure(renderer, f, letters[..n], run.size, scale);
                    _pieces.Add(new LabelPiece(RichTextRunKind.Text, wordStart, n, run.size, default, 0f, part, line));
                    x = _lineVisible = part;
                    lineHeight = MathF.Max(lineHeight, run.size);
                    EndLine(ref line, ref x, ref lineHeight, run.size);
                    wordStart += n;
                    continue;
                }
                _pieces.Add(new LabelPiece(RichTextRunKind.Text, wordStart, wordEnd - wordStart, run.size, default, x, w, line));
                _lineVisible = x + visible;
                x += w;
                lineHeight = MathF.Max(lineHeight, run.size);
                wordStart = wordEnd;
            }
        }
        _lineWidths.Add(_lineVisible);
        _lineHeights.Add(lineHeight > 0 ? lineHeight : MathF.Max(fontSize, _minimumSize));
        for (int i = 0; i < _lineWidths.Count; i++)
        {
            _widestLine = MathF.Max(_widestLine, _lineWidths[i]);
        }

        float total = 0f;
        for (int i = 0; i < _lineHeights.Count; i++)
        {
            total += i == _lineHeights.Count - 1 ? _lineHeights[i] : _lineHeights[i] * lineSpacing;
        }

        preferredHeight = _pieces.Count == 0 ? 0f : total;
    }

    private void EndLine(ref int line, ref float x, ref float lineHeight, float fallbackHeight)
    {
        _lineWidths.Add(_lineVisible);
        _lineVisible = 0f;
        _lineHeights.Add(lineHeight > 0 ? lineHeight : fallbackHeight);
        line++;
        x = 0f;
        lineHeight = 0f;
    }

    private float Measure(IRenderer renderer, Font f, ReadOnlySpan<char> s, float sizeRef, float scale)
    {
        if (s.IsEmpty)
        {
            return 0f;
        }

        return renderer.MeasureText(f, s, sizeRef * scale, spacing * scale).X / scale;
    }

    /// <summary>A copy gets its own buffers and an empty set of actions.</summary>
    protected internal override ScenePart ClonePart()
    {
        var copy = (Label)base.ClonePart();
        copy._runs = new List<RichTextRun>();
        copy._pieces = new List<LabelPiece>();
        copy._lineWidths = new List<float>();
        copy._lineHeights = new List<float>();
        copy._dirty = true;
        return copy;
    }
}
