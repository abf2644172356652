using Tumblox.Game;

namespace Tumblox.GameState;

/// <summary>The board as slots: which cell stands where, kept in step with <see cref="cells"/>.</summary>
public sealed partial class GameModel
{
    private List<CellState> _cells = new();
    // made from the cells on first use: a model read from a file or copied holds only the list
    private CellState?[,]? _board;
    // made before a volley, so a division mid-volley allocates nothing
    private readonly Stack<CellState> _spareCells = new();

    public static bool IsBlock(MapInfo.CellType kind) =>
        kind is MapInfo.CellType.CellBlock or MapInfo.CellType.CellBlockTriangle;

    public CellState? CellAt(int x, int y) =>
        x >= 0 && x < Define.MapDimensionX && y >= 0 && y < Define.MapDimensionY ? _Board()[x, y] : null;

    public CellState? CellAt(CellPos pos) => CellAt(pos.x, pos.y);

    /// <summary>Makes the slots again from <see cref="cells"/>, which a caller filled itself.</summary>
    public void IndexBoard() => _board = null;

    private CellState?[,] _Board()
    {
        if (_board != null) return _board;
        var board = new CellState?[Define.MapDimensionX, Define.MapDimensionY];
        foreach (var c in _cells)
            if (c.x >= 0 && c.x < Define.MapDimensionX && c.y >= 0 && c.y < Define.MapDimensionY) board[c.x, c.y] = c;
        _board = board;
        return board;
    }

    /// <summary>A new cell in slot <paramref name="pos"/>, in place of what stood there.</summary>
    public CellState Place(CellPos pos, MapInfo.CellType kind, int count, int originalCount, int gold = 0,
        bool dividable = false, BlockDescriptor.TriangleBlockType triangle = default)
    {
        RemoveAt(pos);
        var c = _spareCells.TryPop(out var spare) ? spare : new CellState();
        c.x = pos.x;
        c.y = pos.y;
        c.kind = kind;
        c.count = count;
        c.originalCount = originalCount;
        c.gold = gold;
        c.dividable = dividable;
        c.triangle = triangle;
        _cells.Add(c);
        _Board()[pos.x, pos.y] = c;
        return c;
    }

    /// <summary>Empties the slot; the cell taken, or null when it was empty or off the board.</summary>
    public CellState? RemoveAt(CellPos pos)
    {
        var c = CellAt(pos);
        if (c == null) return null;
        _board![pos.x, pos.y] = null;
        _cells.Remove(c);
        return c;
    }

    /// <summary>Cells ready for the pieces of the divisions a volley can make.</summary>
    public void KeepSpareCells(int count)
    {
        while (_spareCells.Count < count) _spareCells.Push(new CellState());
        _cells.EnsureCapacity(_cells.Count + count);
    }

    public bool HasBlockInRow(int row)
    {
        for (var x = 0; x < Define.MapDimensionX; x++)
            if (CellAt(x, row) is { } c && IsBlock(c.kind)) return true;
        return false;
    }
}
