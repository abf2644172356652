using System.Numerics;
using Tumblox.Playfield;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>
/// Which cell object sits in which slot, kept in step with the model's board, whose cells the objects
/// show. Cell objects draw themselves where the board says; the board itself draws nothing.
/// </summary>
public sealed class MapInfo
{
    /// <summary>Width of the board in canvas units: every column and the gaps between them.</summary>
    public const float BoardWidth = Define.BrickWidth * Define.MapDimensionX + Define.BlockGapX * (Define.MapDimensionX - 1);

    /// <summary>Height of the board in canvas units: every row and the gaps between them.</summary>
    public const float BoardHeight = Define.BrickHeight * Define.MapDimensionY + Define.BlockGapY * (Define.MapDimensionY - 1);

    public enum CellType
    {
        /// <summary>Also the kind of a cell object before its creation hook has run.</summary>
        CellNone = 0,
        CellBlock = 1,
        CellBlockTriangle = 2,
        CellGoldBonus = 3,
        CellBallGenerator = 4,
        CellRocket = 5,
    }

    /// <summary>One cell that a turn is going to install.</summary>
    public sealed class CellSpawnInfo
    {
        public CellType cellType = CellType.CellNone;
        public bool cellDividable;
        public int count = 1;
        public int gold;
    }

    /// <summary>Holds a slot's cell object; it moves down with the object when the board advances.</summary>
    public sealed class MapCell
    {
        public PfCellBase? cell;

        public MapCell() { }

        public MapCell(PfCellBase? cell) => this.cell = cell;
    }

    private ControllerGame? _controller;
    private int _mapX;
    private int _mapY;
    private MapCell?[,]? _map;

    /// <summary>Columns; 0 before <see cref="SetMapDimension"/> and after <see cref="Cleanup"/>.</summary>
    public int mapX => _mapX;
    public int mapY => _mapY;

    /// <summary>Gives back every cell object still on the board, then makes an empty board of x by y.</summary>
    public void SetMapDimension(ControllerGame controller, int x, int y)
    {
        _controller = controller;
        Cleanup();
        // A negative size makes an empty board rather than failing the allocation.
        _mapX = Math.Max(x, 0);
        _mapY = Math.Max(y, 0);
        _map = new MapCell?[_mapX, _mapY];
    }

    /// <summary>Returns every cell object to the pool and drops the grid; nothing happens on a board that has no size or controller.</summary>
    public void Cleanup()
    {
        if (_mapX <= 0 || _mapY <= 0 || _controller == null) return;
        if (_map != null)
        {
            var pool = _controller.objectPool;
            for (var x = 0; x < _mapX; x++)
            {
                for (var y = 0; y < _mapY; y++)
                {
                    var cell = _map[x, y]?.cell;
                    if (cell != null) pool.ReturnCellBase(cell);
                }
            }
        }
        _mapX = 0;
        _mapY = 0;
        _map = null;
    }

    public MapCell? GetMapCell(int x, int y) => _IsInside(x, y) ? _map![x, y] : null;

    public MapCell? GetMapCell(CellPos pos) => GetMapCell(pos.x, pos.y);

    /// <summary>Puts <paramref name="cell"/> into the slot (null empties it); ignored outside the grid.</summary>
    public void SetMapCell(int x, int y, MapCell? cell)
    {
        if (_IsInside(x, y)) _map![x, y] = cell;
    }

    public void SetMapCell(CellPos pos, MapCell? cell) => SetMapCell(pos.x, pos.y, cell);

    /// <summary>
    /// Centre of a cell in the board parent's local space (canvas units, y up), from the constants alone.
    /// Any integers give a point of the same lattice.
    /// </summary>
    public static Vector3 GetLocalPositionOf(int x, int y)
    {
        var px = (Define.BrickWidth - BoardWidth) * 0.5f
            + (Define.BrickWidth + Define.BlockGapX) * x;
        var py = (Define.BrickHeight - BoardHeight) * 0.5f
            + (Define.BrickHeight + Define.BlockGapY) * y
            + Define.MapPositionCorrectionY;
        return new Vector3(px, py, 0f);
    }

    public static Vector3 GetLocalPositionOf(CellPos pos) => GetLocalPositionOf(pos.x, pos.y);

    /// <summary>
    /// A random empty slot at or above row <paramref name="ignoreRowCountFromBottom"/>, or (-1, -1). Columns and
    /// rows are each shuffled once; every column is searched in the same row order.
    /// </summary>
    public CellPos GetRandomEmptyPosition(int ignoreRowCountFromBottom) =>
        RandomEmptyPosition(_mapX, _mapY, ignoreRowCountFromBottom, (x, y) => GetMapCell(x, y)?.cell == null);

    /// <summary>The search of <see cref="GetRandomEmptyPosition"/> on any board of <paramref name="mapX"/> by <paramref name="mapY"/>.</summary>
    public static CellPos RandomEmptyPosition(int mapX, int mapY, int ignoreRowCountFromBottom, Func<int, int, bool> isEmpty)
    {
        var columns = new List<int>(mapX);
        for (var i = 0; i < mapX; i++) columns.Add(i);
        var rows = new List<int>(mapY);
        for (var i = 0; i < mapY; i++) rows.Add(i);
        AfxGlobal.ShuffleList(columns, 3);
        AfxGlobal.ShuffleList(rows, 3);

        var lowestRow = ignoreRowCountFromBottom < 0 ? 0 : ignoreRowCountFromBottom;
        foreach (var x in columns)
        {
            foreach (var y in rows)
            {
                if (y < lowestRow) continue;
                if (isEmpty(x, y)) return new CellPos(x, y);
            }
        }
        return CellPos.None;
    }

    private bool _IsInside(int x, int y) => _map != null && x >= 0 && x < _mapX && y >= 0 && y < _mapY;
}
