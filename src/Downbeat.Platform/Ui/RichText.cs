namespace Downbeat.Platform.Ui;

using System.Globalization;

/// <summary>Parses the rich text that labels show: "&lt;size=N&gt;…&lt;/size&gt;" (nested; N in reference pixels), the keywords
/// registered with <see cref="RichTextPictureHolder"/> as inline pictures, and line breaks. Anything else, a malformed tag included, is shown as it
/// stands, so a typo is visible rather than swallowed.</summary>
public static class RichText
{
    /// <summary>Sizes beyond this are typos; they are shown as text.</summary>
    public const float MaxSize = 2000f;

    private const string SizeOpen = "<size=";
    private const string SizeClose = "</size>";

    /// <summary>Fills <paramref name="runs"/> (cleared first) from <paramref name="text"/> with <paramref name="baseSize"/>
    /// outside any size tag. Allocation-free once the list has grown.</summary>
    public static void Parse(string text, float baseSize, List<RichTextRun> runs)
    {
        runs.Clear();
        // Sizes of the open tags; a small fixed stack, deeper nesting keeps the innermost it can hold.
        Span<float> stack = stackalloc float[8];
        int depth = 0;
        float size = baseSize;
        int textStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int consumed = 0;
            if (c == '\n')
            {
                Flush(text, textStart, i, size, runs);
                runs.Add(new RichTextRun(RichTextRunKind.LineBreak, i, 1, size));
                consumed = 1;
            }
            else if (c == '<' && TryOpenSize(text, i, out float tagSize, out int tagLength))
            {
                Flush(text, textStart, i, size, runs);
                if (depth < stack.Length)
                {
                    stack[depth] = size;
                }

                depth++;
                size = tagSize;
                consumed = tagLength;
            }
            else if (c == '<' && depth > 0 && string.CompareOrdinal(text, i, SizeClose, 0, SizeClose.Length) == 0)
            {
                Flush(text, textStart, i, size, runs);
                depth--;
                size = depth < stack.Length ? stack[depth] : size;
                consumed = SizeClose.Length;
            }
            else if (c == ':' && RichTextPictureHolder.Match(text, i) is var picture && picture >= 0)
            {
                Flush(text, textStart, i, size, runs);
                int length = RichTextPictureHolder.Keyword(picture).Length;
                runs.Add(new RichTextRun(RichTextRunKind.Picture, i, length, size, picture));
                consumed = length;
            }
            if (consumed > 0)
            {
                i += consumed;
                textStart = i;
            }
            else
            {
                i++;
            }
        }
        Flush(text, textStart, text.Length, size, runs);
    }

    private static void Flush(string text, int start, int end, float size, List<RichTextRun> runs)
    {
        if (end > start)
        {
            runs.Add(new RichTextRun(RichTextRunKind.Text, start, end - start, size));
        }
    }

    private static bool TryOpenSize(string text, int at, out float size, out int length)
    {
        size = 0;
        length = 0;
        if (string.CompareOrdinal(text, at, SizeOpen, 0, SizeOpen.Length) != 0)
        {
            return false;
        }

        int valueStart = at + SizeOpen.Length;
        int close = text.IndexOf('>', valueStart);
        if (close < 0 || close - valueStart > 12)
        {
            return false;
        }

        var value = text.AsSpan(valueStart, close - valueStart);
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size) ||
            !float.IsFinite(size) || size <= 0f || size > MaxSize)
        {
            return false;
        }

        length = close + 1 - at;
        return true;
    }
}
