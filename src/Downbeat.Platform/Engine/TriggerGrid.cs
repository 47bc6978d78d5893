namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>
/// The broad phase of the trigger world: finds every pair of boxes that share some area without testing every pair.
/// The world is cut into square cells twice as wide as a typical box and each box is filed under the cell of its
/// lower-left corner, so a box can only overlap boxes filed in its own cell or the eight around it. The boxes are
/// copied in cell order, so neighbours lie close together in memory. A box too large for that (or with a coordinate
/// too large for the grid) is compared with every other box instead, and a world of a few boxes is tested pair by
/// pair. Touching edges do not overlap, as in the pairwise test. Rebuilt every step; nothing is allocated once the buffers have grown to the scene's size.
/// </summary>
internal sealed class TriggerGrid
{
    // A box wider or taller than this share of a cell could reach past the neighbouring cells.
    private const float MaxShareOfCell = 0.9f;

    // Cell coordinates beyond this are left out of the grid (the box is compared with all others).
    private const float MaxCellCoordinate = 1e8f;

    private const int Loose = int.MinValue;

    // Up to this many boxes, testing every pair costs less than filing them (a run of the game has about twenty).
    private const int AllPairsUpTo = 32;

    private int[] _cellX = new int[64];
    private int[] _cellY = new int[64];
    private int[] _loose = new int[16];
    private int[] _bucketStart = new int[129];

    // The gridded boxes in bucket order: which box, its cell, its edges.
    private int[] _box = new int[64];
    private int[] _boxCellX = new int[64];
    private int[] _boxCellY = new int[64];
    private Rect[] _rect = new Rect[64];

    // How cells map to buckets: one bucket per cell of the occupied rectangle when it is small enough, else a hash.
    private int _minX;
    private int _minY;
    private int _columns;
    private int _rows;
    private int _mask;
    private bool _dense;

    /// <summary>Writes the overlapping pairs among the first <paramref name="count"/> boxes into
    /// <paramref name="pairs"/> as (lower index &lt;&lt; 32) | higher index, in no particular order, growing it when
    /// needed; returns how many there are.</summary>
    public int FindOverlaps(Rect[] boxes, int count, ref long[] pairs)
    {
        if (count <= AllPairsUpTo)
        {
            return AllPairs(boxes, count, ref pairs);
        }

        Grow(count);
        var cell = CellSize(boxes, count);
        var perCell = 1f / cell;
        var largest = cell * MaxShareOfCell;
        var loose = 0;
        var gridded = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < count; i++)
        {
            var b = boxes[i];
            var x = MathF.Floor(b.x * perCell);
            var y = MathF.Floor(b.y * perCell);

            // Written so that NaN lands among the loose ones too.
            if (!(b.width <= largest && b.height <= largest && MathF.Abs(x) < MaxCellCoordinate && MathF.Abs(y) < MaxCellCoordinate))
            {
                if (loose == _loose.Length)
                {
                    Array.Resize(ref _loose, loose * 2);
                }

                _loose[loose++] = i;
                _cellX[i] = Loose;
                continue;
            }

            var cx = (int)x;
            var cy = (int)y;
            _cellX[i] = cx;
            _cellY[i] = cy;
            minX = Math.Min(minX, cx);
            minY = Math.Min(minY, cy);
            maxX = Math.Max(maxX, cx);
            maxY = Math.Max(maxY, cy);
            gridded++;
        }

        File(boxes, count, gridded, minX, minY, maxX, maxY);

        // Each pair once: the later boxes of a box's own cell, then four of its eight neighbours (the other four
        // find it from their side).
        var found = 0;
        for (var p = 0; p < gridded; p++)
        {
            var cx = _boxCellX[p];
            var cy = _boxCellY[p];
            Compare(p, p + 1, _bucketStart[Bucket(cx, cy) + 1], cx, cy, ref pairs, ref found);
            Compare(p, cx + 1, cy, ref pairs, ref found);
            Compare(p, cx - 1, cy + 1, ref pairs, ref found);
            Compare(p, cx, cy + 1, ref pairs, ref found);
            Compare(p, cx + 1, cy + 1, ref pairs, ref found);
        }

        // The loose boxes against every box; two loose ones once.
        for (var k = 0; k < loose; k++)
        {
            var i = _loose[k];
            var a = boxes[i];
            for (var j = 0; j < count; j++)
            {
                if (j == i || (_cellX[j] == Loose && j < i) || !Overlap(a, boxes[j]))
                {
                    continue;
                }

                Add(ref pairs, ref found, i, j);
            }
        }

        return found;
    }

    private static int AllPairs(Rect[] boxes, int count, ref long[] pairs)
    {
        var found = 0;
        for (var i = 0; i < count; i++)
        {
            var a = boxes[i];
            for (var j = i + 1; j < count; j++)
            {
                if (Overlap(a, boxes[j]))
                {
                    Add(ref pairs, ref found, i, j);
                }
            }
        }

        return found;
    }

    private void Compare(int p, int x, int y, ref long[] pairs, ref int found)
    {
        var bucket = Bucket(x, y);
        if (bucket >= 0)
        {
            Compare(p, _bucketStart[bucket], _bucketStart[bucket + 1], x, y, ref pairs, ref found);
        }
    }

    /// <summary>Box <paramref name="p"/> (in filing order) against the boxes filed from <paramref name="from"/> to
    /// <paramref name="to"/> that lie in cell (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private void Compare(int p, int from, int to, int x, int y, ref long[] pairs, ref int found)
    {
        var a = _rect[p];
        var sharedBuckets = !_dense;
        for (var q = from; q < to; q++)
        {
            if (sharedBuckets && (_boxCellX[q] != x || _boxCellY[q] != y))
            {
                continue;
            }

            if (Overlap(a, _rect[q]))
            {
                Add(ref pairs, ref found, _box[p], _box[q]);
            }
        }
    }

    // One branch for the four edges: whether boxes overlap is hard to foresee, so the test should not branch on each.
    private static bool Overlap(in Rect a, in Rect b) => (a.x < b.xMax) & (b.x < a.xMax) & (a.y < b.yMax) & (b.y < a.yMax);

    private static void Add(ref long[] pairs, ref int found, int i, int j)
    {
        if (found == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        pairs[found++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
    }

    private void Grow(int count)
    {
        if (_cellX.Length >= count)
        {
            return;
        }

        var size = count * 2;
        _cellX = new int[size];
        _cellY = new int[size];
        _box = new int[size];
        _boxCellX = new int[size];
        _boxCellY = new int[size];
        _rect = new Rect[size];
    }

    /// <summary>Twice the mean of the boxes' larger sides, a few giant boxes left out (they would make every cell
    /// hold everything): a typical box sits in one cell and reaches into the next.</summary>
    private static float CellSize(Rect[] boxes, int count)
    {
        var mean = MeanSide(boxes, count, float.PositiveInfinity);
        mean = MeanSide(boxes, count, (float)(mean * 4.0));
        var cell = 2.0 * mean;
        return cell > 1e-6 && cell < 1e30 ? (float)cell : 1f;
    }

    private static double MeanSide(Rect[] boxes, int count, float below)
    {
        double sum = 0;
        var sized = 0;
        for (var i = 0; i < count; i++)
        {
            var side = MathF.Max(boxes[i].width, boxes[i].height);
            if (side > 0f && side <= below && float.IsFinite(side))
            {
                sum += side;
                sized++;
            }
        }

        return sized == 0 ? 0.5 : sum / sized;
    }

    /// <summary>Files the gridded boxes by the bucket of their cell (a counting sort) into the ordered copies.</summary>
    private void File(Rect[] boxes, int count, int gridded, int minX, int minY, int maxX, int maxY)
    {
        _minX = minX;
        _minY = minY;
        var columns = gridded == 0 ? 1L : (long)maxX - minX + 1;
        var area = gridded == 0 ? 1L : columns * ((long)maxY - minY + 1);
        int buckets;
        _dense = area <= (4L * gridded) + 64;
        if (_dense)
        {
            _columns = (int)columns;
            _rows = (int)(area / columns);
            buckets = (int)area;
        }
        else
        {
            buckets = 64;
            while (buckets < gridded * 2)
            {
                buckets *= 2;
            }

            _mask = buckets - 1;
        }

        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[(buckets * 2) + 1];
        }

        Array.Clear(_bucketStart, 0, buckets + 1);
        for (var i = 0; i < count; i++)
        {
            if (_cellX[i] != Loose)
            {
                _bucketStart[Bucket(_cellX[i], _cellY[i])]++;
            }
        }

        // Each bucket's end; filling backwards from it leaves each at its bucket's start.
        for (var b = 1; b < buckets; b++)
        {
            _bucketStart[b] += _bucketStart[b - 1];
        }

        _bucketStart[buckets] = gridded;
        for (var i = count - 1; i >= 0; i--)
        {
            if (_cellX[i] == Loose)
            {
                continue;
            }

            var slot = --_bucketStart[Bucket(_cellX[i], _cellY[i])];
            _box[slot] = i;
            _boxCellX[slot] = _cellX[i];
            _boxCellY[slot] = _cellY[i];
            _rect[slot] = boxes[i];
        }
    }

    /// <summary>The bucket of a cell, or −1 for a cell outside the occupied rectangle (which holds no box).</summary>
    private int Bucket(int x, int y)
    {
        if (!_dense)
        {
            return (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;
        }

        var col = x - _minX;
        var row = y - _minY;
        return (uint)col < (uint)_columns && (uint)row < (uint)_rows ? (row * _columns) + col : -1;
    }
}
