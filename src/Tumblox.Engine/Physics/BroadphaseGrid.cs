namespace Tumblox.Engine.Physics;

/// <summary>
/// A uniform grid over the static shapes, built again whenever one of them moved: each cell lists the
/// shapes whose bounds overlap it, with those bounds, packed in one array. The cell size follows the
/// shapes' typical size. A query writes nothing: a shape met in several of its cells is listed from the
/// first cell, in the grid's order, where its range and the query's meet.
/// </summary>
internal sealed class BroadphaseGrid
{
    private const int MaxCellsPerAxis = 128;

    private int[] _cellStart = new int[1];
    private GridItem[] _items = new GridItem[64];
    // each shape's cell range as built, so a shape moved in the middle of a step can be taken out
    private int[] _x0 = new int[64], _y0 = new int[64], _x1 = new int[64], _y1 = new int[64];
    private int[] _candidates = new int[64];
    // shapes read again in the middle of a step; every query looks at them wherever they now are
    private int[] _moved = new int[8];
    private int _movedCount;
    private int _nx, _ny;
    private double _minX, _minY, _maxX, _maxY, _invCell;

    public int[] candidates => _candidates;

    /// <summary>Room for a step of <paramref name="shapeCount"/> shapes that span up to four cells each.</summary>
    public void EnsureCapacity(int shapeCount)
    {
        if (_candidates.Length < shapeCount) _candidates = new int[Math.Max(shapeCount, _candidates.Length * 2)];
        if (_items.Length < 4 * shapeCount) _items = new GridItem[Math.Max(4 * shapeCount, _items.Length * 2)];
        EnsureRanges(shapeCount);
    }

    private void EnsureRanges(int shapeCount)
    {
        if (_x0.Length >= shapeCount) return;
        var size = Math.Max(shapeCount, _x0.Length * 2);
        _x0 = new int[size];
        _y0 = new int[size];
        _x1 = new int[size];
        _y1 = new int[size];
    }

    public void Build(ShapeSet set)
    {
        var shapes = set.shapes;
        var count = set.count;
        _movedCount = 0;
        if (_candidates.Length < count) _candidates = new int[Math.Max(count, _candidates.Length * 2)];
        EnsureRanges(count);
        if (count == 0)
        {
            _nx = _ny = 0;
            return;
        }
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue, size = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[i];
            minX = Math.Min(minX, s.minX);
            minY = Math.Min(minY, s.minY);
            maxX = Math.Max(maxX, s.maxX);
            maxY = Math.Max(maxY, s.maxY);
            size += Math.Sqrt((s.maxX - s.minX) * (s.maxY - s.minY));
        }
        double width = maxX - minX, height = maxY - minY;
        var cell = Math.Max(size / count, Math.Max(width, height) / MaxCellsPerAxis);
        if (!(cell > 0)) cell = Math.Max(Math.Max(width, height), 1e-6);
        _minX = minX;
        _minY = minY;
        _maxX = maxX;
        _maxY = maxY;
        _invCell = 1 / cell;
        _nx = Math.Clamp((int)(width * _invCell) + 1, 1, MaxCellsPerAxis + 1);
        _ny = Math.Clamp((int)(height * _invCell) + 1, 1, MaxCellsPerAxis + 1);
        var cells = _nx * _ny;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);

        // count per cell, turn counts into starts, then fill each cell from its end
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[i];
            Range(s.minX, s.minY, s.maxX, s.maxY, out var x0, out var y0, out var x1, out var y1);
            _x0[i] = x0;
            _y0[i] = y0;
            _x1[i] = x1;
            _y1[i] = y1;
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _cellStart[y * _nx + x + 1]++;
            total += (x1 - x0 + 1) * (y1 - y0 + 1);
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_items.Length < total) _items = new GridItem[Math.Max(total, _items.Length * 2)];
        for (var i = count - 1; i >= 0; i--)
        {
            ref readonly var s = ref shapes[i];
            int x0 = _x0[i], y0 = _y0[i], x1 = _x1[i], y1 = _y1[i];
            var item = new GridItem
            {
                minX = s.minX, minY = s.minY, maxX = s.maxX, maxY = s.maxY, shape = i, firstColumn = x0, firstRow = y0,
            };
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _items[--_cellStart[y * _nx + x + 1]] = item;
        }
        // the fill left cell c's first item at c + 1: shift down, so cell c runs from [c] to [c + 1]
        for (var c = 0; c < cells; c++) _cellStart[c] = _cellStart[c + 1];
        _cellStart[cells] = total;
    }

    /// <summary>
    /// Shape <paramref name="index"/> was read again in the middle of a step: its cells stop listing it,
    /// and every query looks at it wherever it now is.
    /// </summary>
    public void AddMoved(int index)
    {
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _movedCount * 2);
        _moved[_movedCount++] = index;
        if (_nx == 0) return;
        for (var y = _y0[index]; y <= _y1[index]; y++)
        for (var x = _x0[index]; x <= _x1[index]; x++)
        {
            var c = y * _nx + x;
            for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
            {
                ref var item = ref _items[k];
                if (item.shape != index) continue;
                // bounds no box overlaps
                item.minX = item.minY = double.PositiveInfinity;
                item.maxX = item.maxY = double.NegativeInfinity;
            }
        }
    }

    /// <summary>
    /// Shapes whose bounds overlap the box, each once, in the order of the grid; written to
    /// <see cref="candidates"/>, returns how many.
    /// </summary>
    public int Query(ShapeSet set, double minX, double minY, double maxX, double maxY)
    {
        var found = 0;
        if (_movedCount > 0)
        {
            var shapes = set.shapes;
            for (var k = 0; k < _movedCount; k++)
            {
                var i = _moved[k];
                ref readonly var s = ref shapes[i];
                if (s.maxX < minX || s.minX > maxX || s.maxY < minY || s.minY > maxY) continue;
                _candidates[found++] = i;
            }
        }
        if (_nx == 0 || maxX < _minX || maxY < _minY || minX > _maxX || minY > _maxY) return found;
        Range(minX, minY, maxX, maxY, out var x0, out var y0, out var x1, out var y1);
        var items = _items;
        var cellStart = _cellStart;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _nx;
            for (var x = x0; x <= x1; x++)
            {
                for (int k = cellStart[row + x], end = cellStart[row + x + 1]; k < end; k++)
                {
                    ref readonly var item = ref items[k];
                    if (item.maxX < minX || item.minX > maxX || item.maxY < minY || item.minY > maxY) continue;
                    // a shape in several of the query's cells is listed where its range meets the query's first
                    if ((item.firstColumn != x && x != x0) || (item.firstRow != y && y != y0)) continue;
                    _candidates[found++] = item.shape;
                }
            }
        }
        return found;
    }

    private void Range(double minX, double minY, double maxX, double maxY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(minX - _minX, _nx);
        x1 = Cell(maxX - _minX, _nx);
        y0 = Cell(minY - _minY, _ny);
        y1 = Cell(maxY - _minY, _ny);
    }

    private int Cell(double offset, int n)
    {
        var c = offset * _invCell;
        return c > 0 ? c < n - 1 ? (int)c : n - 1 : 0; // NaN lands in the first cell
    }
}
