using Tumblox.Game.Vocabulary;
using static Tumblox.Game.Vocabulary.ThemeDescriptor;

namespace Tumblox.Game.Grid;

/// <summary>
/// What each turn's new top row holds. Every rule depends only on the theme and the step, and is
/// evaluated in single precision in the order written, so the chances match the design tables exactly.
/// </summary>
public static class MyAlgorithm
{
    // Per theme, rows of (last step of the row, square blocks min..max, triangles min..max); the last row is open-ended.
    private static readonly (int lastStep, int blockMin, int blockMax, int triangleMin, int triangleMax)[] _rowsEasy =
    [
        (5, 1, 1, 0, 0),
        (20, 1, 2, 0, 1),
        (80, 1, 2, 1, 2),
        (150, 2, 3, 1, 3),
        (300, 2, 4, 1, 4),
        (600, 2, 5, 1, 5),
        (1000, 3, 5, 2, 5),
        (int.MaxValue, 4, 6, 3, 5),
    ];

    private static readonly (int lastStep, int blockMin, int blockMax, int triangleMin, int triangleMax)[] _rowsNormal =
    [
        (5, 1, 2, 0, 0),
        (20, 1, 3, 0, 1),
        (40, 2, 3, 1, 2),
        (80, 2, 3, 2, 2),
        (150, 3, 4, 2, 3),
        (300, 3, 5, 2, 3),
        (600, 3, 6, 2, 4),
        (1000, 3, 6, 2, 5),
        (int.MaxValue, 4, 6, 3, 6),
    ];

    private static readonly (int lastStep, int blockMin, int blockMax, int triangleMin, int triangleMax)[] _rowsHard =
    [
        (5, 1, 2, 0, 1),
        (20, 1, 2, 1, 2),
        (40, 2, 3, 1, 3),
        (80, 2, 3, 2, 3),
        (150, 3, 4, 2, 4),
        (300, 3, 5, 2, 4),
        (600, 3, 5, 3, 4),
        (1000, 3, 6, 3, 5),
        (int.MaxValue, 4, 6, 4, 6),
    ];

    private static readonly (int lastStep, int blockMin, int blockMax, int triangleMin, int triangleMax)[] _rowsCrazy =
    [
        (5, 1, 3, 1, 1),
        (20, 2, 3, 2, 2),
        (40, 2, 4, 3, 3),
        (80, 2, 5, 3, 4),
        (150, 2, 5, 3, 5),
        (300, 3, 5, 3, 5),
        (600, 4, 5, 3, 5),
        (int.MaxValue, 4, 6, 4, 6),
    ];

    private static readonly (int lastStep, int blockMin, int blockMax, int triangleMin, int triangleMax)[] _rowsOther =
    [
        (int.MaxValue, 1, 1, 1, 1),
    ];

    /// <summary>
    /// The counts of one turn. The draws are made in the order gold, blocks, triangles, extra ball,
    /// dividing blocks, rocket; a chance of 0 or less costs no draw.
    /// </summary>
    internal static void _GetCurrentSpawningCount(ThemeType theme, int step, out int blockCount, out int triangleBlockCount,
        out int blockDividableCount, out int ballGeneratorCount, out int blockRocketCount, out bool useGold)
    {
        var random = RandomGenerator.Instance;
        blockCount = 1;
        triangleBlockCount = 0;
        blockDividableCount = 0;
        ballGeneratorCount = 1;
        blockRocketCount = 0;
        useGold = false;

        useGold = random.CheckPossibility(_ChanceOfGold(step));

        _GetCountRange(theme, step, out var blockMin, out var blockMax, out var triangleMin, out var triangleMax);
        blockCount = random.GetRange(blockMin, blockMax + 1);
        if (triangleMax != 0) triangleBlockCount = random.GetRange(triangleMin, triangleMax + 1);

        ballGeneratorCount = random.CheckPossibility(_ChanceOfBallGenerator(theme, step)) ? 1 : 0;

        var dividable = _ChanceOfDividable(theme, step);
        if (dividable <= 0f || !random.CheckPossibility(dividable))
        {
            blockDividableCount = 0;
        }
        else
        {
            var second = _ChanceOfSecondDividable(theme, step);
            blockDividableCount = second <= 0f ? 1 : random.CheckPossibility(second) ? 2 : 1;
        }

        var rocket = _ChanceOfRocket(theme, step);
        blockRocketCount = rocket <= 0f ? 0 : random.CheckPossibility(rocket) ? 1 : 0;
    }

    /// <summary>
    /// Fills <paramref name="blocks"/> with the new row, keyed by column in the order the cells are placed:
    /// extra balls, square blocks, triangles, rockets. Every new block's count is the step.
    /// </summary>
    public static void GetCurrentSpawnInfo2(ThemeType theme, int step, OrderedDictionary<int, MapInfo.CellSpawnInfo> blocks)
    {
        // A plan describes one turn; stale entries from a reused map would collide with the new columns.
        blocks.Clear();
        _GetCurrentSpawningCount(theme, step, out var blockCount, out var triangleBlockCount, out var blockDividableCount,
            out var ballGeneratorCount, out var blockRocketCount, out var useGold);

        var used = new Dictionary<int, int>(Define.MapDimensionX);
        var blockColumns = new List<int>(Define.MapDimensionX);

        for (var i = 0; i < ballGeneratorCount; i++)
        {
            var column = _GetEmptySlotIn(used, Define.MapDimensionX);
            if (column < 0) break;
            blocks.Add(column, new MapInfo.CellSpawnInfo { cellType = MapInfo.CellType.CellBallGenerator, count = 1 });
            used[column] = column;
        }

        for (var i = 0; i < blockCount; i++)
        {
            var column = _GetEmptySlotIn(used, Define.MapDimensionX);
            if (column < 0) break;
            blocks.Add(column, new MapInfo.CellSpawnInfo { cellType = MapInfo.CellType.CellBlock, count = step });
            used[column] = column;
            blockColumns.Add(column);
        }

        for (var i = 0; i < triangleBlockCount; i++)
        {
            var column = _GetEmptySlotIn(used, Define.MapDimensionX);
            // A full row here ends the turn's plan: no rocket, no dividing block, no gold.
            if (column < 0) return;
            blocks.Add(column, new MapInfo.CellSpawnInfo { cellType = MapInfo.CellType.CellBlockTriangle, count = step });
            used[column] = column;
            blockColumns.Add(column);
        }

        for (var i = 0; i < blockRocketCount; i++)
        {
            var column = _GetEmptySlotIn(used, Define.MapDimensionX);
            if (column < 0) break;
            blocks.Add(column, new MapInfo.CellSpawnInfo { cellType = MapInfo.CellType.CellRocket, count = 1 });
            used[column] = column;
        }

        var dividing = Math.Min(blockDividableCount, blockColumns.Count);
        var shuffled = new List<int>(blockColumns);
        AfxGlobal.ShuffleList(shuffled, 3);
        for (var i = 0; i < dividing; i++) blocks[shuffled[i]].cellDividable = true;

        if (useGold && blockColumns.Count > 0)
        {
            var index = RandomGenerator.Instance.GetRange(0, blockColumns.Count);
            blocks[blockColumns[index]].gold = step;
        }
    }

    /// <summary>A random column in 0..count-1 that is not a key of <paramref name="slots"/>, or -1 when none is left.</summary>
    internal static int _GetEmptySlotIn(Dictionary<int, int> slots, int count)
    {
        if (count <= 0 || slots.Count >= count) return -1;
        var random = RandomGenerator.Instance;
        while (true)
        {
            var slot = random.DrawIndex(count);
            if (!slots.ContainsKey(slot)) return slot;
        }
    }

    /// <summary>Step of the first gold bonus cell of a game: 5 to 20.</summary>
    public static int GetFirstGoldBonusStep() =>
        RandomGenerator.Instance.GetRange(Define.GoldBonusFirstGoldStepMin, Define.GoldBonusFirstGoldStepMax + 1);

    /// <summary>15 to 30 steps after <paramref name="currentStep"/>.</summary>
    public static int GetNextGoldBonusStep(int currentStep) =>
        Saturating.Add(currentStep, RandomGenerator.Instance.GetRange(Define.GoldBonusNextGoldStepMin, Define.GoldBonusNextGoldStepMax + 1));

    /// <summary>Gold of a gold bonus cell: c to c + 99, with c the step held within 50..300.</summary>
    public static int GetGoldBonusCountForStep(int currentStep)
    {
        var c = currentStep;
        if (c <= Define.GoldBonusGoldStepMin) c = Define.GoldBonusGoldStepMin;
        if (c >= Define.GoldBonusGoldStepMax) c = Define.GoldBonusGoldStepMax;
        return RandomGenerator.Instance.GetRange(c, c + Define.GoldBonusGoldSpread);
    }

    // ---- the chances of one turn, pure functions of theme and step ----

    /// <summary>The rules ramp on the step minus one.</summary>
    private static float _S(int step) => step - 1;

    internal static void _GetCountRange(ThemeType theme, int step, out int blockMin, out int blockMax, out int triangleMin, out int triangleMax)
    {
        var rows = theme switch
        {
            ThemeType.ThemeTypeTheme1 => _rowsEasy,
            ThemeType.ThemeTypeTheme2 => _rowsNormal,
            ThemeType.ThemeTypeTheme3 => _rowsHard,
            ThemeType.ThemeTypeTheme4 => _rowsCrazy,
            _ => _rowsOther,
        };
        var row = rows[^1];
        foreach (var r in rows)
        {
            if (step <= r.lastStep) { row = r; break; }
        }
        blockMin = row.blockMin;
        blockMax = row.blockMax;
        triangleMin = row.triangleMin;
        triangleMax = row.triangleMax;
    }

    /// <summary>0.7 at step 1, falling to 0.05 from step 202 on.</summary>
    internal static float _ChanceOfGold(int step)
    {
        var s = _S(step);
        var p = (s * -0.65f) / 200f + 0.7f;
        if (p > 0.7f) p = 0.7f;
        if (p < 0.05f) p = 0.05f;
        return p;
    }

    internal static float _ChanceOfBallGenerator(ThemeType theme, int step)
    {
        var (d, c) = theme switch
        {
            ThemeType.ThemeTypeTheme1 => (0.9f, 200f),
            ThemeType.ThemeTypeTheme2 => (0.8f, 200f),
            ThemeType.ThemeTypeTheme3 => (0.6f, 100f),
            ThemeType.ThemeTypeTheme4 => (0.6f, 100f),
            _ => (1.0f, 300f),
        };
        var s = _S(step);
        var e = d - ((d + (-0.1f)) * s) / c;
        if (e > 0.7f) return d;
        if (e < 0.05f) return 0.1f;
        return e;
    }

    /// <summary>Chance that the turn has a dividing block at all; 0 before the theme's first dividing step.</summary>
    internal static float _ChanceOfDividable(ThemeType theme, int step)
    {
        var (g, f, p0, h) = theme switch
        {
            ThemeType.ThemeTypeTheme1 => (100, 200, 0.1f, 0.3f),
            ThemeType.ThemeTypeTheme2 => (80, 200, 0.1f, 0.5f),
            ThemeType.ThemeTypeTheme3 => (10, 150, 0.1f, 0.8f),
            ThemeType.ThemeTypeTheme4 => (2, 100, 0.3f, 0.9f),
            _ => (1, 300, 0.1f, 1.0f),
        };
        if (step < g) return 0f;
        var i = Math.Abs(f - g);
        var divisor = i < 1 ? 1f : i;
        var s = _S(step);
        var k = p0 + ((h - p0) * s) / divisor;
        if (k > h) k = h;
        return k < p0 ? p0 : k;
    }

    /// <summary>Chance that a turn with a dividing block has a second one.</summary>
    internal static float _ChanceOfSecondDividable(ThemeType theme, int step)
    {
        var (r, m, span) = theme switch
        {
            ThemeType.ThemeTypeTheme1 => (0f, 0f, 300f),
            ThemeType.ThemeTypeTheme2 => (0f, 0f, 300f),
            ThemeType.ThemeTypeTheme3 => (0.1f, 0.7f, 200f),
            ThemeType.ThemeTypeTheme4 => (0.1f, 0.9f, 100f),
            _ => (0f, 0f, 300f),
        };
        var s = _S(step);
        var q = r + ((m - r) * s) / span;
        if (q > m) q = m;
        if (q < r) q = r;
        return q;
    }

    internal static float _ChanceOfRocket(ThemeType theme, int step)
    {
        var (l, t, k) = theme switch
        {
            ThemeType.ThemeTypeTheme1 => (0.3f, 0.1f, 100f),
            ThemeType.ThemeTypeTheme2 => (0.1f, 0.01f, 100f),
            ThemeType.ThemeTypeTheme3 => (0f, 0f, 200f),
            ThemeType.ThemeTypeTheme4 => (0f, 0f, 200f),
            _ => (1.0f, 0.1f, 300f),
        };
        var s = _S(step);
        var x = l - ((l - t) * s) / k;
        if (x > l) x = l;
        if (x < t) x = t;
        return x;
    }
}
