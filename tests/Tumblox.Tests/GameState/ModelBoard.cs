using Tumblox.Game;
using Tumblox.GameState;

namespace Tumblox.Tests.GameState;

/// <summary>Models with a few cells placed, for the rules to be played on without a scene.</summary>
internal static class ModelBoard
{
    public const MapInfo.CellType Block = MapInfo.CellType.CellBlock;
    public const MapInfo.CellType Triangle = MapInfo.CellType.CellBlockTriangle;
    public const MapInfo.CellType Ball = MapInfo.CellType.CellBallGenerator;
    public const MapInfo.CellType Rocket = MapInfo.CellType.CellRocket;
    public const MapInfo.CellType Coin = MapInfo.CellType.CellGoldBonus;

    public static GameModel With(params (int x, int y, MapInfo.CellType kind, int count)[] cells)
    {
        var model = new GameModel { currentStep = 50 };
        foreach (var (x, y, kind, count) in cells) model.Place(new CellPos(x, y), kind, count, count);
        return model;
    }

    /// <summary>Every slot's cell, as (x, y, count), with the list the file holds checked against the slots.</summary>
    public static List<(int x, int y, int count)> Slots(GameModel model)
    {
        var slots = new List<(int, int, int)>();
        for (var x = 0; x < Define.MapDimensionX; x++)
        for (var y = 0; y < Define.MapDimensionY; y++)
            if (model.CellAt(x, y) is { } c)
            {
                Assert.Equal((x, y), (c.x, c.y));
                slots.Add((x, y, c.count));
            }
        Assert.Equal(slots.Order(), model.cells.Select(c => (c.x, c.y, c.count)).Order());
        return slots;
    }
}
