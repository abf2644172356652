namespace Tumblox.Engine.Physics;

/// <summary>
/// A uniform grid over the static shapes, built again whenever one of them moved: each cell lists the
/// shapes whose bounds overlap it, packed in one array. The cell size follows the shapes' typical size.
/// </summary>
internal sealed class BroadphaseGrid
{
    private const int MaxCellsPerAxis = 128;

    private int[] _cellStart = new int[1];
    private int[] _items = new int[64];
    private int[] _candidates = new int[64];
    // shapes read again in the middle of a step; every query looks at them wherever they now are
    private int[] _moved = new int[8];
    private int _movedCount;
    private int _nx, _ny;
    private double _minX, _minY, _maxX, _maxY, _invCell;
    private int _stamp;

    public int[] candidates => _candidates;

    /// <summary>Room for a step of <paramref name="shapeCount"/> shapes that span up to four cells each.</summary>
    public void EnsureCapacity(int shapeCount)
    {
        if (_candidates.Length < shapeCount) _candidates = new int[Math.Max(shapeCount, _candidates.Length * 2)];
        if (_items.Length < 4 * shapeCount) _items = new int[Math.Max(4 * shapeCount, _items.Length * 2)];
    }

    public void Build(ShapeSet set)
    {
        var shapes = set.shapes;
        var count = set.count;
        _movedCount = 0;
        if (_candidates.Length < count) _candidates = new int[Math.Max(count, _candidates.Length * 2)];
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
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _cellStart[y * _nx + x + 1]++;
            total += (x1 - x0 + 1) * (y1 - y0 + 1);
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];
        for (var i = count - 1; i >= 0; i--)
        {
            ref readonly var s = ref shapes[i];
            Range(s.minX, s.minY, s.maxX, s.maxY, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _items[--_cellStart[y * _nx + x + 1]] = i;
        }
        // the fill left cell c's first item at c + 1: shift down, so cell c runs from [c] to [c + 1]
        for (var c = 0; c < cells; c++) _cellStart[c] = _cellStart[c + 1];
        _cellStart[cells] = total;
    }

    public void AddMoved(int index)
    {
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _movedCount * 2);
        _moved[_movedCount++] = index;
    }

    /// <summary>
    /// Shapes whose bounds overlap the box, each once, in the order of the grid; written to
    /// <see cref="candidates"/>, returns how many.
    /// </summary>
    public int Query(ShapeSet set, double minX, double minY, double maxX, double maxY)
    {
        var shapes = set.shapes;
        // shapes are read at stamp 0 and kept for many steps: when the count wraps round, after hours of
        // play, every stamp is cleared so none can match a new query's by chance
        if (++_stamp == 0)
        {
            for (var i = 0; i < set.count; i++) shapes[i].queryStamp = 0;
            _stamp = 1;
        }
        var stamp = _stamp;
        var found = 0;
        for (var k = 0; k < _movedCount; k++)
        {
            var i = _moved[k];
            ref var s = ref shapes[i];
            s.queryStamp = stamp;
            if (s.maxX < minX || s.minX > maxX || s.maxY < minY || s.minY > maxY) continue;
            _candidates[found++] = i;
        }
        if (_nx == 0 || maxX < _minX || maxY < _minY || minX > _maxX || minY > _maxY) return found;
        Range(minX, minY, maxX, maxY, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var c = y * _nx + x;
            for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
            {
                var i = _items[k];
                ref var s = ref shapes[i];
                if (s.queryStamp == stamp) continue;
                s.queryStamp = stamp;
                if (s.maxX < minX || s.minX > maxX || s.maxY < minY || s.minY > maxY) continue;
                _candidates[found++] = i;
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
