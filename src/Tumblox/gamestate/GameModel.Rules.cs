using System.Text.Json.Serialization;
using Tumblox.Game;

namespace Tumblox.GameState;

/// <summary>
/// The rules of a volley and a turn, on the model alone: each changes the board and says what happened,
/// for the play dialog to show and sound. Lists they hand back are the model's own, valid until the
/// rule's next call, so a volley allocates nothing.
/// </summary>
public sealed partial class GameModel
{
    private int _volleyBalls;
    private int _ballsHome;
    // game time since the shot, and frames while the balls are out
    private PhaseTimer _volleyTimer;
    private readonly List<DivisionShare> _shares = new(Define.DivideInto);
    private readonly List<CellState> _placed = new(Define.MapDimensionX);
    private readonly List<int> _candidateColumns = new(Define.MapDimensionX);
    private readonly List<CellPos> _candidateFree = new(Define.MapDimensionX);
    private readonly List<CellPos> _candidateBlocks = new(Define.MapDimensionX * Define.MapDimensionY);
    private readonly List<CellPos> _candidates = new(Define.MapDimensionX);

    /// <summary>Where the last division's shares went, in the order they were given.</summary>
    [JsonIgnore]
    public IReadOnlyList<DivisionShare> divisionShares => _shares;

    /// <summary>The cells the last turn's step placed, in the order it placed them.</summary>
    [JsonIgnore]
    public IReadOnlyList<CellState> placedCells => _placed;

    /// <summary>
    /// A ball hits the block at <paramref name="pos"/>; null when no block stands there. A break takes the
    /// block off the board after its division (<see cref="divisionShares"/>) has been shared out.
    /// </summary>
    public BlockHit? HitBlock(CellPos pos)
    {
        _shares.Clear();
        var c = CellAt(pos);
        if (c == null || !IsBlock(c.kind)) return null;
        var (count, gold) = (c.count, c.gold);
        var hit = BlockRules.Hit(ref count, ref gold, c.dividable, c.originalCount);
        c.count = count;
        c.gold = gold;
        if (hit.coin) rewardGoldCollected = Saturating.Add(rewardGoldCollected, 1, GameBounds.MaxRewardGold);
        if (!hit.broken) return hit;
        // the block still holds its slot while it divides: just below the top row that slot can be a candidate
        if (hit.divides) _Divide(c);
        RemoveAt(pos);
        return hit;
    }

    /// <summary>
    /// Splits a breaking block's original count over up to two cells above it: a free cell gets a new block
    /// of its share, a cell holding a block adds the share to its count.
    /// </summary>
    private void _Divide(CellState b)
    {
        // the top row is never searched, so a block just below it looks in its own row
        var firstRow = b.y == Define.MapDimensionY - 2 ? b.y : b.y + 1;
        var candidates = CandidatesForDivision(firstRow, Define.DivideInto);
        var n = candidates.Count;
        for (var k = 0; k < n; k++)
        {
            var to = candidates[k];
            var share = BlockRules.ShareOf(b.originalCount, n, k);
            if (CellAt(to) is { } there)
            {
                there.count = Saturating.Add(there.count, share, GameBounds.MaxCellCount);
                _shares.Add(new DivisionShare(to, share, false));
                continue;
            }
            Place(to, MapInfo.CellType.CellBlock, share, share);
            _shares.Add(new DivisionShare(to, share, true));
        }
    }

    /// <summary>
    /// Up to <paramref name="count"/> cells for the pieces of a divided block, searched from row
    /// <paramref name="fromRow"/> up to the row below the top in one shuffled column order: free cells
    /// first, then cells holding blocks. The list is the model's own, valid until the next call.
    /// </summary>
    public List<CellPos> CandidatesForDivision(int fromRow, int count)
    {
        var columns = _candidateColumns;
        columns.Clear();
        for (var i = 0; i < Define.MapDimensionX; i++) columns.Add(i);
        AfxGlobal.ShuffleList(columns, 3);

        var free = _candidateFree;
        var blocks = _candidateBlocks;
        var result = _candidates;
        free.Clear();
        blocks.Clear();
        result.Clear();
        if (count <= 0) return result;
        // below row 0 the board has no slots, which would read as free
        for (var y = Math.Max(fromRow, 0); y < Define.MapDimensionY - 1; y++)
        {
            foreach (var x in columns)
            {
                var cell = CellAt(x, y);
                if (cell == null)
                {
                    free.Add(new CellPos(x, y));
                    if (free.Count == count) break;
                }
                else if (IsBlock(cell.kind))
                {
                    blocks.Add(new CellPos(x, y));
                }
            }
            if (free.Count == count) break;
        }

        result.AddRange(free);
        for (var i = 0; i < blocks.Count && result.Count < count; i++) result.Add(blocks[i]);
        return result;
    }

    /// <summary>An extra-ball cell is met: it goes, and true when a ball joins the next volley (a game holds no more than it can keep).</summary>
    public bool? TakeExtraBall(CellPos pos)
    {
        if (RemoveAt(pos) == null) return null;
        if (balls >= GameBounds.MaxBalls) return false;
        balls += 1;
        return true;
    }

    /// <summary>A rocket is met: it goes, and its whole row with it, whatever the row holds, without gold, break or division.</summary>
    public RocketBlast FireRocket(CellPos pos)
    {
        var rocket = RemoveAt(pos) != null;
        var blocks = 0;
        for (var x = 0; x < Define.MapDimensionX; x++)
            if (RemoveAt(new CellPos(x, pos.y)) is { } c && IsBlock(c.kind)) blocks++;
        return new RocketBlast(rocket, blocks);
    }

    /// <summary>A gold bonus is met: it goes; the gold it pays, or null when nothing stood there.</summary>
    public int? CollectGoldBonus(CellPos pos) => RemoveAt(pos)?.gold;

    /// <summary>Each gold bonus lives one volley: the turn takes those whose time is up.</summary>
    public void AgeGoldBonuses()
    {
        for (var x = 0; x < Define.MapDimensionX; x++)
        for (var y = 0; y < Define.MapDimensionY; y++)
        {
            var c = CellAt(x, y);
            if (c == null || c.kind != MapInfo.CellType.CellGoldBonus) continue;
            c.count -= 1;
            if (c.count < 1) RemoveAt(new CellPos(x, y));
        }
    }

    /// <summary>
    /// At the step of the next gold bonus, one in a random free slot from its lowest row up, and the step
    /// of the one after; a full board tries again at the next step. Null when none is placed.
    /// </summary>
    public CellState? PlaceGoldBonus()
    {
        var step = currentStep;
        if (step != nextGoldBonusStep) return null;
        var pos = RandomEmptySlot(Define.GoldBonusLowestRow);
        if (pos.x < 0 || pos.y < 0)
        {
            nextGoldBonusStep = Saturating.Add(nextGoldBonusStep, 1);
            return null;
        }
        var bonus = Place(pos, MapInfo.CellType.CellGoldBonus, 1, 1, MyAlgorithm.GetGoldBonusCountForStep(step));
        nextGoldBonusStep = MyAlgorithm.GetNextGoldBonusStep(step);
        return bonus;
    }

    /// <summary>A random empty slot at or above <paramref name="lowestRow"/>, or <see cref="CellPos.None"/>.</summary>
    public CellPos RandomEmptySlot(int lowestRow) =>
        MapInfo.RandomEmptyPosition(Define.MapDimensionX, Define.MapDimensionY, lowestRow, (x, y) => CellAt(x, y) == null);

    /// <summary>
    /// The turn's new top row, in the plan's order (<see cref="placedCells"/>): past the game's gold limit
    /// a rare draw keeps an entry's gold; a slot a gold bonus took this turn stays as it is.
    /// </summary>
    public void InstallRow(OrderedDictionary<int, MapInfo.CellSpawnInfo> plan)
    {
        _placed.Clear();
        var random = RandomGenerator.Instance;
        foreach (var (column, info) in plan)
        {
            var pos = new CellPos(column, Define.MapDimensionY - 1);
            // past the game's gold limit the draw is made for every entry, gold or not
            var gold = rewardGoldCollected <= Define.MaxRewardGoldPerPlay ? info.gold
                : random.CheckPossibility(Define.GoldChanceAboveLimit) ? info.gold : 0;
            // the spawn rules plan no gold bonus: that comes with its own step
            if (CellAt(pos) != null || info.cellType is MapInfo.CellType.CellGoldBonus or MapInfo.CellType.CellNone) continue;
            var block = IsBlock(info.cellType);
            var triangle = info.cellType == MapInfo.CellType.CellBlockTriangle ? random.GetRandomTriangleBlockType() : default;
            _placed.Add(block
                ? Place(pos, info.cellType, info.count, info.count, gold, info.cellDividable, triangle)
                : Place(pos, info.cellType, 1, 1, gold));
        }
    }

    /// <summary>Every cell one row down.</summary>
    public void MoveDown()
    {
        var board = _Board();
        for (var x = 0; x < Define.MapDimensionX; x++)
        for (var y = 0; y < Define.MapDimensionY - 1; y++)
        {
            var above = board[x, y + 1];
            if (above == null) continue;
            if (board[x, y] is { } under) _cells.Remove(under);
            above.y = y;
            board[x, y] = above;
            board[x, y + 1] = null;
        }
    }

    /// <summary>Extra-ball cells, rockets and gold bonuses that reached the bottom row go without a trace.</summary>
    public void RemoveSpecialCellsInBottomRow()
    {
        for (var x = 0; x < Define.MapDimensionX; x++)
            if (CellAt(x, 0) is { } c && !IsBlock(c.kind)) RemoveAt(new CellPos(x, 0));
    }

    /// <summary>What a continue buys: the bottom rows emptied, without effect, sound or reward.</summary>
    public void ClearRowsForContinue()
    {
        for (var x = 0; x < Define.MapDimensionX; x++)
        for (var y = 0; y < Define.RowCountToRemoveByContinue; y++)
            RemoveAt(new CellPos(x, y));
    }

    /// <summary>
    /// A continue taken at the offer (<see cref="ContinueRecord.Gold"/> or <see cref="ContinueRecord.Video"/>):
    /// the bottom rows go, and it is counted and recorded for the replay.
    /// </summary>
    public void Continue(string kind)
    {
        ClearRowsForContinue();
        continues.Add(new ContinueRecord { turn = currentStep, kind = kind });
        if (kind == ContinueRecord.Gold) tryCountContinueWidthGold += 1;
        else tryCountContinueWithAds += 1;
    }

    /// <summary>A new game's first values: no step yet, and the step of its first gold bonus.</summary>
    public void BeginGame()
    {
        currentStep = 0;
        currentScore = 0;
        tryCountContinueWidthGold = 1;
        tryCountContinueWithAds = 1;
        rewardGoldCollected = 0;
        ballSpeedUp = false;
        nextGoldBonusStep = MyAlgorithm.GetFirstGoldBonusStep();
    }

    /// <summary>The volley leaves, at normal speed, with the balls the game holds.</summary>
    public void Launch()
    {
        ballSpeedUp = false;
        _volleyBalls = balls;
        _ballsHome = 0;
    }

    /// <summary>Game time since the volley was shot, and its frames while its balls are out.</summary>
    [JsonIgnore]
    public PhaseTimer volleyTimer => _volleyTimer;

    public void StartVolleyTimer() => _volleyTimer.Start();

    public void StopVolleyTimer() => _volleyTimer.Stop();

    /// <summary>
    /// One frame of game time: the volley's timer runs on, and a volley out longer than its time speeds its
    /// balls up. True in the frame that speeds them up.
    /// </summary>
    public bool TickVolley(float deltaTime)
    {
        _volleyTimer.Tick(deltaTime, phase is GamePhase.Launching or GamePhase.Flying);
        if (!_volleyTimer.running || _volleyTimer.seconds <= Define.TimeBallSpeedUp || ballSpeedUp) return false;
        ballSpeedUp = true;
        return true;
    }

    /// <summary>Balls of the volley home so far.</summary>
    [JsonIgnore]
    public int ballsHome => _ballsHome;

    /// <summary>A ball of the volley is home; true for the last one, which ends the volley.</summary>
    public bool BallHome() => ++_ballsHome == _volleyBalls;

    /// <summary>The volley is home: the next turn's step, at normal speed again.</summary>
    public void NextStep()
    {
        ballSpeedUp = false;
        currentStep = Saturating.Add(currentStep, 1, GameBounds.MaxStep);
    }

    /// <summary>A turn survived: the score is its step.</summary>
    public void ScoreTurn() => currentScore = currentStep;
}
