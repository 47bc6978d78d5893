namespace Downbeat.Bench;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;

/// <summary>
/// One physics step over many box triggers, about one overlap per box, with a tenth of the boxes moving back and forth
/// every step so pairs keep beginning and ending. Two layouts: boxes scattered over a square, and boxes in a tall
/// narrow column like the game's shaft (where every box shares the x range of every other).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const float Size = 1f;
    private const float Shift = 0.6f;

    private HeadlessHost _host = null!;
    private Transform[] _boxes = null!;
    private Vector3[] _home = null!;
    private int _frame;

    [Params(10, 100, 1000, 10000)]
    public int colliders { get; set; }

    [Params(Layout.Scatter, Layout.Shaft)]
    public Layout layout { get; set; }

    public enum Layout
    {
        Scatter,
        Shaft,
    }

    [GlobalSetup]
    public void Setup()
    {
        Application.logToStandardError = false;
        _host = new HeadlessHost();
        var random = new Random(7);

        // Four area units per box: boxes of one unit overlap about one neighbour each.
        var area = colliders * 4f;
        var width = layout == Layout.Scatter ? MathF.Sqrt(area) : 6f;
        var height = area / width;
        _boxes = new Transform[colliders];
        _home = new Vector3[colliders];
        for (var i = 0; i < colliders; i++)
        {
            var obj = new SceneObject("Box");
            obj.AddPart(new BoxCollider2D { size = new Vector2(Size, Size) });
            _home[i] = new Vector3((float)random.NextDouble() * width, (float)random.NextDouble() * height, 0f);
            obj.transform.localPosition = _home[i];
            _boxes[i] = obj.transform;
        }

        _host.Step();
    }

    [Benchmark(Description = "Physics step")]
    public void Step()
    {
        // The moving tenth changes every step; each box alternates between its home and a shifted place.
        _frame++;
        var offset = (_frame / 10) % 2 == 0 ? Shift : 0f;
        for (var i = _frame % 10; i < _boxes.Length; i += 10)
        {
            _boxes[i].localPosition = _home[i] + new Vector3(offset, 0f, 0f);
        }

        _host.engine.physics.Step(_host.engine);
    }
}
