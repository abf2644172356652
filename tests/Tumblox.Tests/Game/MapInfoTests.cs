/*
 * Exercises the playfield grid of MapInfo: the slot-to-position formula, reading and writing
 * slots, handing cells back to the pool, and the search for a free slot. The constructor builds a
 * scene with a controller whose object pool parks idle cells under a "Pool" object, while NewCell
 * creates cells under a separate "Board" object, so a change of parent shows that the pool took a
 * cell. A test usually takes a sized map from NewBoard, fills it with SetMapCell or Occupy, and
 * then reads the map, the pool and the cells themselves. Sizing needs the controller, because a
 * resize or Cleanup returns the old cells through its pool.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using static Tumblox.Game.MapInfo;

namespace Tumblox.Tests.Game;

public sealed class MapInfoTests : IDisposable
{
    private readonly GameScene _scene = new();
    private readonly ControllerGame _controller;
    private readonly GameObject _poolRoot;
    private readonly GameObject _board;

    public MapInfoTests()
    {
        RandomGenerator.Reset();
        _controller = new GameObject(_scene, "Controller").AddComponent<ControllerGame>();
        _poolRoot = new GameObject(_scene, "Pool");
        // Set before any map is sized: the cleanup test expects returned cells to hang under this
        // transform.
        _controller.objectPool.parentPool = _poolRoot.transform;
        _board = new GameObject(_scene, "Board");
    }

    public void Dispose() => GameScene.ResetCurrent();

    /// <summary>
    /// Creates a cell under the board and sets its kind by hand. A kind with no arm of its own,
    /// such as CellNone, gets the plain base class, which the cleanup test uses as a cell the pool
    /// leaves alone.
    /// </summary>
    private PfCellBase NewCell(CellType type)
    {
        var go = new GameObject(_scene, type.ToString(), _board.transform);
        // the pool takes back a cell whose class is of its kind
        PfCellBase cell = type switch
        {
            CellType.CellBlock => go.AddComponent<PfCellBlock>(),
            CellType.CellBlockTriangle => go.AddComponent<PfCellBlockTriangle>(),
            CellType.CellGoldBonus => go.AddComponent<PfCellGoldBonus>(),
            CellType.CellBallGenerator => go.AddComponent<PfCellBallGenerator>(),
            CellType.CellRocket => go.AddComponent<PfCellBlockRocket>(),
            _ => go.AddComponent<PfCellBase>(),
        };
        cell.cellType = type;
        return cell;
    }

    private MapInfo NewBoard()
    {
        var map = new MapInfo();
        map.SetMapDimension(_controller, Define.MapDimensionX, Define.MapDimensionY);
        return map;
    }

    /// <summary>
    /// Puts a plain cell in the slots the predicate picks and leaves the others as they are, so a
    /// second call adds to the first instead of replacing it.
    /// </summary>
    private void Occupy(MapInfo map, Func<int, int, bool> where)
    {
        for (var x = 0; x < map.mapX; x++)
            for (var y = 0; y < map.mapY; y++)
                if (where(x, y)) map.SetMapCell(x, y, new MapCell(new GameObject(_scene, "c").AddComponent<PfCellBase>()));
    }

    /// <summary>
    /// The centre is (150x - 600, 150y - 760): slot (4, 5) gives 600 - 600 = 0 and 750 - 760 = -10.
    /// The last case lies outside the grid and still follows the formula, so positions are not
    /// clamped to the board.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 0f, -10f)]
    [InlineData(0, 0, -600f, -760f)]
    [InlineData(8, 10, 600f, 740f)]
    [InlineData(-1, 11, -750f, 890f)]
    public void Cell_centres_lie_on_the_150_unit_lattice(int x, int y, float px, float py)
    {
        Assert.Equal(new Vector3(px, py, 0f), GetLocalPositionOf(x, y));
        Assert.Equal(new Vector3(px, py, 0f), GetLocalPositionOf(new CellPos(x, y)));
    }

    /// <summary>
    /// The standard board is 9 columns by 11 rows, so x = 9 and y = 11 are the first indexes past
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(0, 11)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void Slots_outside_the_grid_hold_nothing_and_ignore_writes(int x, int y)
    {
        var map = NewBoard();
        map.SetMapCell(x, y, new MapCell(NewCell(CellType.CellBlock)));
        Assert.Null(map.GetMapCell(x, y));
        Assert.Null(map.GetMapCell(new CellPos(x, y)));

        // Before SetMapDimension there is no grid, so even (0, 0) counts as outside.
        var never = new MapInfo();
        never.SetMapCell(0, 0, new MapCell());
        Assert.Null(never.GetMapCell(0, 0));
    }

    [Fact]
    public void Slots_keep_what_is_put_in_them_until_emptied()
    {
        var map = NewBoard();
        var held = new MapCell(NewCell(CellType.CellBlock));
        map.SetMapCell(new CellPos(3, 7), held);
        Assert.Same(held, map.GetMapCell(3, 7));
        // The mirrored slot must stay empty, which would fail if x and y were swapped on one of
        // the two paths.
        Assert.Null(map.GetMapCell(7, 3));
        map.SetMapCell(3, 7, null);
        Assert.Null(map.GetMapCell(3, 7));
    }

    [Fact]
    public void Cleanup_of_a_board_without_size_does_nothing()
    {
        var map = new MapInfo();
        map.Cleanup();
        Assert.Equal(0, map.mapX);
        Assert.Equal(0, map.mapY);
        Assert.Equal(CellPos.None, map.GetRandomEmptyPosition(0));
    }

    [Fact]
    public void Cleanup_gives_every_cell_back_to_the_pool_and_drops_the_grid()
    {
        var map = NewBoard();
        var a = NewCell(CellType.CellBlock);
        var b = NewCell(CellType.CellBlock);
        var c = NewCell(CellType.CellBlock);
        var tri = NewCell(CellType.CellBlockTriangle);
        var rocket = NewCell(CellType.CellRocket);
        var unset = NewCell(CellType.CellNone);
        // Count and position are changed from what a fresh cell is expected to hold, so the later
        // checks for 1 and (0, 0) show that the return reset them.
        a.count = 9;
        a.posReal = new CellPos(2, 0);
        // Filled in the order a, b, c, which differs from the order of the scan: column 0 gives c
        // at row 1 and b at row 5, then column 2 gives a.
        map.SetMapCell(2, 0, new MapCell(a));
        map.SetMapCell(0, 5, new MapCell(b));
        map.SetMapCell(0, 1, new MapCell(c));
        map.SetMapCell(4, 4, new MapCell(tri));
        map.SetMapCell(8, 10, new MapCell(rocket));
        map.SetMapCell(5, 5, new MapCell(unset));
        // A holder without a cell has nothing to return, and the cleanup has to pass over it.
        map.SetMapCell(6, 6, new MapCell());

        map.Cleanup();

        Assert.Equal(0, map.mapX);
        Assert.Equal(0, map.mapY);
        Assert.Null(map.GetMapCell(0, 1));
        var pool = _controller.objectPool;
        // columns outer, rows inner, both ascending
        Assert.Equal([c, b, a], pool.IdleCellsOf(CellType.CellBlock));
        Assert.Equal([tri], pool.IdleCellsOf(CellType.CellBlockTriangle));
        Assert.Equal([rocket], pool.IdleCellsOf(CellType.CellRocket));
        foreach (var cell in new[] { a, b, c, tri, rocket })
        {
            Assert.False(cell.gameObject.activeSelf);
            Assert.Same(_poolRoot.transform, cell.transform.parent);
        }
        Assert.Equal(1, a.count);
        Assert.Equal(new CellPos(0, 0), a.posReal);
        Assert.Equal(CellType.CellBlockTriangle, tri.cellType);
        // a cell without a kind is not the pool's to take
        Assert.True(unset.gameObject.activeSelf);
        Assert.Same(_board.transform, unset.transform.parent);
    }

    [Fact]
    public void A_new_size_returns_the_old_cells_and_starts_empty()
    {
        var map = NewBoard();
        var old = NewCell(CellType.CellBallGenerator);
        map.SetMapCell(1, 1, new MapCell(old));

        // Slot (1, 1) lies inside the new 4 by 3 grid too, so the null read below means it was
        // emptied, not that it fell out of range.
        map.SetMapDimension(_controller, 4, 3);

        Assert.Equal(4, map.mapX);
        Assert.Equal(3, map.mapY);
        Assert.Null(map.GetMapCell(1, 1));
        Assert.Equal([old], _controller.objectPool.IdleCellsOf(CellType.CellBallGenerator));
        Assert.False(old.gameObject.activeSelf);
    }

    [Fact]
    public void A_random_empty_position_skips_the_ignored_bottom_rows()
    {
        var map = NewBoard();
        var seen = new HashSet<CellPos>();
        // Ignoring 3 rows leaves rows 3 to 10, which is 9 × 8 = 72 slots. 3000 draws are plenty
        // for each column and each allowed row to turn up.
        for (var i = 0; i < 3000; i++)
        {
            var p = map.GetRandomEmptyPosition(3);
            Assert.InRange(p.x, 0, 8);
            Assert.InRange(p.y, 3, 10);
            seen.Add(p);
        }
        // every column and every allowed row comes first now and then
        Assert.Equal(9, seen.Select(p => p.x).Distinct().Count());
        Assert.Equal(8, seen.Select(p => p.y).Distinct().Count());
    }

    [Fact]
    public void The_search_goes_on_through_full_columns_to_the_last_free_slot()
    {
        var map = NewBoard();
        Occupy(map, (x, y) => y >= 3 && !(x == 5 && y == 7));
        // an empty holder counts as a free slot
        map.SetMapCell(5, 7, new MapCell());
        // Repeated because the search starts at random: wherever it begins, it has to come round
        // to the one free slot of the 72.
        for (var i = 0; i < 200; i++) Assert.Equal(new CellPos(5, 7), map.GetRandomEmptyPosition(3));
    }

    [Fact]
    public void A_board_full_above_the_ignored_rows_has_no_position_even_with_room_below()
    {
        var map = NewBoard();
        // Rows 0 to 2 still offer 27 free slots, but they are ignored, so the answer is None.
        Occupy(map, (x, y) => y >= 3);
        for (var i = 0; i < 50; i++) Assert.Equal(CellPos.None, map.GetRandomEmptyPosition(3));

        // a negative count ignores no row
        Occupy(map, (x, y) => y < 3 && !(x == 2 && y == 0));
        // The free slot is in row 0, which is found only if -4 works like 0.
        Assert.Equal(new CellPos(2, 0), map.GetRandomEmptyPosition(-4));
    }
}
