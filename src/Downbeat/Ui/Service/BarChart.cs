/*
 * Keeps a ranked tally as three parallel arrays and paints it as horizontal bars inside the
 * element's rectangle. SetRows replaces all three arrays together, one index per bar, and DrawUi
 * reads them back without changing them. Until SetRows has been given at least one row, DrawUi
 * paints only the empty text.
 */
namespace Downbeat.Ui.Service;

using System.Globalization;
using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>Horizontal bars, largest first: a name on the left, the bar, the count at its end. Rows beyond
/// <see cref="maxRows"/> are summed into "Other".</summary>
public sealed class BarChart : UiElement
{
    public const string OtherLabel = "Other";

    private string[] _names = Array.Empty<string>();
    private int[] _counts = Array.Empty<int>();
    private string[] _countLabels = Array.Empty<string>();

    public Font? font { get; set; }

    public float fontSize { get; set; } = 30f;

    public int maxRows { get; set; } = 5;

    public Color ink { get; set; } = PanelUi.Cream;

    public Color bar { get; set; } = PanelUi.Amber;

    public string emptyText { get; set; } = "No deaths yet";

    public IReadOnlyList<string> names => _names;

    public IReadOnlyList<int> counts => _counts;

    /// <summary>
    /// Rows are kept in the order given, as nothing here sorts them, so the caller passes them
    /// largest first. With 7 rows and maxRows 5, the first 4 keep their names and the fifth slot
    /// sums rows 4 to 6.
    /// </summary>
    public void SetRows(IReadOnlyList<KeyValuePair<string, int>> rows, Func<string, string> name)
    {
        int shown = rows.Count > maxRows ? maxRows - 1 : rows.Count;
        int n = rows.Count > maxRows ? maxRows : rows.Count;
        _names = new string[n];
        _counts = new int[n];
        for (int i = 0; i < shown; i++)
        {
            _names[i] = name(rows[i].Key);
            _counts[i] = rows[i].Value;
        }

        if (n > shown)
        {
            _names[shown] = OtherLabel;
            for (int i = shown; i < rows.Count; i++)
            {
                _counts[shown] += rows[i].Value;
            }
        }

        // Formatted once here, so drawing reuses the strings.
        _countLabels = new string[n];
        for (int i = 0; i < n; i++)
        {
            _countLabels[i] = _counts[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void DrawUi(IRenderer renderer)
    {
        float a = effectiveAlpha;
        if (a <= 0f)
        {
            return;
        }

        var f = font ?? Resources.LoadFont(Label.DefaultFont) ?? renderer.defaultFont;
        float s = UiCanvas.scale;
        var box = windowRect;
        float text = fontSize * s;
        var inkA = ink.WithAlpha(ink.a * a);
        if (_counts.Length == 0)
        {
            ChartDrawing.Text(renderer, f, emptyText, new Vector2(box.x + box.width * 0.5f, box.y + box.height * 0.5f), text, new Vector2(0.5f, 0.5f), inkA);
            return;
        }

        // Starting at 1 keeps the division below valid when every count is zero.
        int most = 1;
        foreach (var c in _counts)
        {
            most = Math.Max(most, c);
        }

        // Divides by maxRows, not by the rows present, so bars keep their thickness and fill from
        // the top when there are few.
        float rowHeight = box.height / maxRows;
        float barLeft = box.x + box.width * 0.42f;
        float barSpace = box.width * 0.48f;
        var barA = bar.WithAlpha(bar.a * a);
        for (int i = 0; i < _counts.Length; i++)
        {
            float mid = box.y + rowHeight * (i + 0.5f);
            ChartDrawing.Text(renderer, f, _names[i], new Vector2(barLeft - 16f * s, mid), text, new Vector2(1f, 0.5f), inkA);
            // The longest bar fills barSpace: with 480 pixels and a maximum of 12, a count of 3
            // gets 120. The minimum keeps a zero count visible as a sliver.
            float w = Math.Max(4f * s, barSpace * _counts[i] / most);
            ChartDrawing.Box(renderer, new Rect(barLeft, mid - rowHeight * 0.3f, w, rowHeight * 0.6f), barA);
            ChartDrawing.Text(renderer, f, _countLabels[i], new Vector2(barLeft + w + 12f * s, mid), text, new Vector2(0f, 0.5f), inkA);
        }
    }
}
