namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>A text label with the bundled TrueType font: rich text (size tags, registered inline pictures), colour and alpha, alignment,
/// and wrapping at its box width. Layout is redone only when the text, size or window scale changes.</summary>
public sealed class Label : UiElement
{
    public const string DefaultFont = "Fonts/OldStandard-Regular";


    private List<RichTextRun> runs = new();
    private List<LabelPiece> pieces = new();
    private List<float> lineWidths = new();
    private List<float> lineHeights = new();
    private string content = "";
    private bool dirty = true;
    private float laidOutScale;
    private float laidOutWidth;
    private Font? laidOutFont;
    private float laidOutFontSize;
    private float lineVisible;

    /// <summary>The text, with rich-text tags.</summary>
    public string text
    {
        get => content;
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
        if (string.Equals(value, content, StringComparison.Ordinal))
        {
            return;
        }

        content = value;
        dirty = true;
    }

    /// <summary>The parsed runs (for tests and tools).</summary>
    public IReadOnlyList<RichTextRun> parsedRuns
    {
        get
        {
            RichText.Parse(content, fontSize, runs);
            return runs;
        }
    }

    public override void DrawUi(IRenderer renderer)
    {
        var f = font ?? Resources.LoadFont(DefaultFont) ?? renderer.defaultFont;
        float scale = UiCanvas.scale;
        if (dirty || scale != laidOutScale || size.X != laidOutWidth || !ReferenceEquals(f, laidOutFont) || fontSize != laidOutFontSize)
        {
            Layout(renderer, f, scale);
        }

        float a = effectiveAlpha * color.a;
        if (a <= 0f || pieces.Count == 0)
        {
            return;
        }

        var box = referenceRect;
        float top = verticalAlignment switch
        {
            VerticalAlignment.Top => box.y,
            VerticalAlignment.Bottom => box.yMax - preferredHeight,
            _ => box.y + (box.height - preferredHeight) * 0.5f,
        };
        var tint = color.WithAlpha(a);
        var white = Color.white.WithAlpha(a);
        int line = -1;
        float lineTop = top, lineLeft = 0f, lineHeight = 0f;
        float nextTop = top;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.line != line)
            {
                line = p.line;
                lineTop = nextTop;
                lineHeight = lineHeights[line];
                nextTop = lineTop + lineHeight * lineSpacing;
                float w = lineWidths[line];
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
                renderer.DrawUiText(f, content.AsSpan(p.start, p.length), at, p.size * scale, spacing * scale, tint);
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
        dirty = false;
        laidOutScale = scale;
        laidOutWidth = size.X;
        laidOutFont = f;
        laidOutFontSize = fontSize;
        pieces.Clear();
        lineWidths.Clear();
        lineHeights.Clear();
        RichText.Parse(content, fontSize, runs);
        float maxWidth = wrap && size.X > 0f ? size.X : float.PositiveInfinity;
        int line = 0;
        float x = 0f, lineHeight = 0f;
        lineVisible = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.kind == RichTextRunKind.LineBreak)
            {
                pieces.Add(new LabelPiece(run.kind, run.start, 0, run.size, default, x, 0f, line));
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

                pieces.Add(new LabelPiece(run.kind, run.start, run.length, run.size, run.picture, x, w, line));
                x += w;
                lineVisible = x;
                lineHeight = MathF.Max(lineHeight, run.size);
                continue;
            }
            // Text: word by word, each word keeping the spaces after it.
            int end = run.start + run.length;
            int wordStart = run.start;
            while (wordStart < end)
            {
                int wordEnd = wordStart;
                while (wordEnd < end && content[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                while (wordEnd < end && content[wordEnd] == ' ')
                {
                    wordEnd++;
                }

                var word = content.AsSpan(wordStart, wordEnd - wordStart);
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
                    pieces.Add(new LabelPiece(RichTextRunKind.Text, wordStart, n, run.size, default, 0f, part, line));
                    x = lineVisible = part;
                    lineHeight = MathF.Max(lineHeight, run.size);
                    EndLine(ref line, ref x, ref lineHeight, run.size);
                    wordStart += n;
                    continue;
                }
                pieces.Add(new LabelPiece(RichTextRunKind.Text, wordStart, wordEnd - wordStart, run.size, default, x, w, line));
                lineVisible = x + visible;
                x += w;
                lineHeight = MathF.Max(lineHeight, run.size);
                wordStart = wordEnd;
            }
        }
        lineWidths.Add(lineVisible);
        lineHeights.Add(lineHeight > 0 ? lineHeight : fontSize);
        float total = 0f;
        for (int i = 0; i < lineHeights.Count; i++)
        {
            total += i == lineHeights.Count - 1 ? lineHeights[i] : lineHeights[i] * lineSpacing;
        }

        preferredHeight = pieces.Count == 0 ? 0f : total;
    }

    private void EndLine(ref int line, ref float x, ref float lineHeight, float fallbackHeight)
    {
        lineWidths.Add(lineVisible);
        lineVisible = 0f;
        lineHeights.Add(lineHeight > 0 ? lineHeight : fallbackHeight);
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
        copy.runs = new List<RichTextRun>();
        copy.pieces = new List<LabelPiece>();
        copy.lineWidths = new List<float>();
        copy.lineHeights = new List<float>();
        copy.dirty = true;
        return copy;
    }
}
