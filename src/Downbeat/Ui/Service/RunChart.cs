/*
 * Draws a series of run values as a line with dots over a labelled scale. SetValues does the
 * preparation: it copies the values, picks the scale through NiceStep and builds the label
 * strings. DrawUi then only reads those fields, using X and Y to turn a run's index and value into
 * a point in the plot area. The scale, ticks and labels belong to one set of values, so new data
 * has to come in through SetValues.
 */
namespace Downbeat.Ui.Service;

using System.Globalization;
using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>A line chart of runs, oldest on the left: each run's value (percent of the piece, or seconds), with a
/// scale on the left and the first and last run numbered underneath. Labels are made when the values are set, so
/// drawing allocates nothing.</summary>
public sealed class RunChart : UiElement
{
    private double[] _values = Array.Empty<double>();
    private double _max = 100;
    private string[] _tickLabels = Array.Empty<string>();
    private double[] _ticks = Array.Empty<double>();
    private string _firstLabel = "";
    private string _lastLabel = "";

    public Font? font { get; set; }

    public float fontSize { get; set; } = 30f;

    public Color ink { get; set; } = PanelUi.Cream;

    public Color line { get; set; } = PanelUi.Amber;

    public Color card { get; set; } = new(0f, 0f, 0f, 0.25f);

    /// <summary>Shown in the middle when there is nothing to chart.</summary>
    public string emptyText { get; set; } = "No runs yet";

    public IReadOnlyList<double> values => _values;

    /// <summary>The runs' values, oldest first; the scale runs from 0 to <paramref name="percent"/> ? 100 : a round
    /// number above the largest value, labelled with <paramref name="unit"/>.</summary>
    public void SetValues(IReadOnlyList<double> values, bool percent, string unit)
    {
        // A copy, so later changes to the caller's list do not reach the chart or put it out of
        // step with its labels.
        _values = values.ToArray();
        double top = 0;
        foreach (var v in _values)
        {
            top = Math.Max(top, v);
        }

        // NiceStep never rounds a positive step down, so four steps reach the largest value. A top
        // of 87 gives 21.75, rounded to 25, and ticks at 0, 25, 50, 75 and 100; a top of 40 gives
        // a step of 10 and a scale ending exactly at 40.
        double step = percent ? 25 : NiceStep(top / 4);
        _max = percent ? 100 : Math.Max(step * 4, Math.Ceiling(top / step) * step);
        // One more than the number of steps, because zero has a tick too. Rounding absorbs small
        // floating-point errors in the division.
        int count = (int)Math.Round(_max / step) + 1;
        _ticks = new double[count];
        _tickLabels = new string[count];
        for (int i = 0; i < count; i++)
        {
            _ticks[i] = i * step;
            _tickLabels[i] = _ticks[i].ToString("0.#", CultureInfo.InvariantCulture) + unit;
        }

        // The numbers count within the values passed in, not over the whole history: given the
        // latest 50 of 80 runs, the chart is labelled 1 to 50. A single run gets only the first
        // label.
        _firstLabel = _values.Length > 0 ? "1" : "";
        _lastLabel = _values.Length > 1 ? _values.Length.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>
    /// Splits the number into a power of ten and a factor from 1 up to 10, then raises the factor
    /// to 1, 2, 2.5, 5 or 10. For 21.75 that is 10 × 2.175, giving 25.
    /// </summary>
    public static double NiceStep(double rough)
    {
        // The logarithm below needs a positive number, so when all values are zero the step is 5
        // and the scale runs to 20.
        if (rough <= 0 || double.IsNaN(rough))
        {
            return 5;
        }

        double power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        double f = rough / power;
        double nice = f <= 1 ? 1 : f <= 2 ? 2 : f <= 2.5 ? 2.5 : f <= 5 ? 5 : 10;
        return nice * power;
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
        ChartDrawing.Box(renderer, box, card.WithAlpha(card.a * a));
        // The left inset of 120 holds the tick labels, and the 150 taken off the width leaves 30
        // on the right. The strip of 1.8 text heights at the bottom holds the run numbers.
        var plot = new Rect(box.x + 120f * s, box.y + 24f * s, box.width - 150f * s, box.height - 24f * s - text * 1.8f);
        var inkA = ink.WithAlpha(ink.a * a);
        if (_values.Length == 0)
        {
            ChartDrawing.Text(renderer, f, emptyText, new Vector2(plot.x + plot.width * 0.5f, plot.y + plot.height * 0.5f), text, new Vector2(0.5f, 0.5f), inkA);
            return;
        }

        for (int i = 0; i < _ticks.Length; i++)
        {
            float y = Y(plot, _ticks[i]);
            ChartDrawing.Line(renderer, new Vector2(plot.x, y), new Vector2(plot.xMax, y), i == 0 ? 2f * s : 1f * s, ink.WithAlpha(ink.a * a * (i == 0 ? 0.8f : 0.25f)));
            ChartDrawing.Text(renderer, f, _tickLabels[i], new Vector2(plot.x - 14f * s, y), text * 0.85f, new Vector2(1f, 0.5f), inkA);
        }

        var lineA = line.WithAlpha(line.a * a);
        var previous = Vector2.Zero;
        for (int i = 0; i < _values.Length; i++)
        {
            var p = new Vector2(X(plot, i), Y(plot, _values[i]));
            if (i > 0)
            {
                ChartDrawing.Line(renderer, previous, p, 4f * s, lineA);
            }

            previous = p;
        }

        // Dots shrink above 40 runs so that neighbours stay apart. They have their own loop after
        // the lines, which puts them on top of the segments.
        float dot = (_values.Length > 40 ? 10f : 18f) * s;
        for (int i = 0; i < _values.Length; i++)
        {
            ChartDrawing.Dot(renderer, new Vector2(X(plot, i), Y(plot, _values[i])), dot, lineA);
        }

        float below = plot.yMax + text * 0.35f;
        ChartDrawing.Text(renderer, f, _firstLabel, new Vector2(X(plot, 0), below), text * 0.85f, new Vector2(0.5f, 0f), inkA);
        ChartDrawing.Text(renderer, f, _lastLabel, new Vector2(X(plot, _values.Length - 1), below), text * 0.85f, new Vector2(0.5f, 0f), inkA);
    }

    private float X(Rect plot, int i)
    {
        const float pad = 0.04f;
        // Keeps 4% of the width free at each end: three runs land at 0.04, 0.5 and 0.96. A single
        // run is centred, which also avoids dividing by zero.
        float t = _values.Length <= 1 ? 0.5f : pad + (1f - 2f * pad) * i / (_values.Length - 1);
        return plot.x + plot.width * t;
    }

    /// <summary>
    /// Screen y grows downwards, so zero sits at yMax and larger values move up. Clamping keeps
    /// values outside the scale on the plot's edge.
    /// </summary>
    private float Y(Rect plot, double value) =>
        plot.yMax - plot.height * (float)Math.Clamp(value / _max, 0, 1);
}
