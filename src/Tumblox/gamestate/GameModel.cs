using Tumblox.Game;

namespace Tumblox.GameState;

/// <summary>
/// One game, free of the engine: the live board, the balls of the next volley and where they leave from,
/// the values of <see cref="PlayStatus"/>, the random generator's state, the phase, and the seed, the shots
/// and the continues that replay it. Its rules (the Rules file) change it and say what happened; the play
/// dialog feeds it contacts and shots and shows what it says. <c>game.json</c> and the replays are this,
/// written out.
/// </summary>
public sealed partial class GameModel
{
    public const int CurrentVersion = 1;

    public int version { get; set; } = CurrentVersion;
    public GamePhase phase { get; set; }
    public ThemeDescriptor.ThemeType theme { get; set; } = ThemeDescriptor.ThemeType.ThemeTypeTheme1;

    // the values of PlayStatus
    public bool enableInput { get; set; }
    public int currentStep { get; set; }
    public int tryCountContinueWidthGold { get; set; } = 1;
    public int tryCountContinueWithAds { get; set; } = 1;
    public int currentScore { get; set; }
    public int rewardGoldCollected { get; set; }
    public int nextGoldBonusStep { get; set; }
    public bool ballSpeedUp { get; set; }

    /// <summary>The board's cells, each in its slot (<see cref="CellAt(int, int)"/>); what a file holds of the board.</summary>
    public List<CellState> cells
    {
        get => _cells;
        set
        {
            _cells = value;
            _board = null;
        }
    }

    /// <summary>Balls of the next volley, the ones that joined during the last one included.</summary>
    public int balls { get; set; } = 1;
    public float launchX { get; set; }
    public float launchY { get; set; }

    /// <summary>The generator's state as the board stands; null when the game was not seeded (a test's own source).</summary>
    public uint[]? random { get; set; }
    public ulong seed { get; set; }
    public List<ShotRecord> shots { get; set; } = new();
    public List<ContinueRecord> continues { get; set; } = new();
    /// <summary>When the game began, in UTC.</summary>
    public DateTime startedUtc { get; set; }

    /// <summary>The UTC day whose daily game this is, or null for a game of the player's own; files from before it have none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public DateOnly? daily { get; set; }

    /// <summary>
    /// Set only in a game kept at its shot (phase <see cref="GamePhase.Launching"/>): the player's gold as the
    /// volley left, the board being the one it left from and the last shot its own. The coins the volley
    /// paid before the process ended are in the gold file already; played again, it pays them from here.
    /// </summary>
    public int? goldAtShot { get; set; }

    /// <summary>The game was kept as its volley left: it goes on by playing that shot again.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool keptAtShot => phase == GamePhase.Launching;

    /// <summary>A copy that shares nothing with this model.</summary>
    public GameModel Copy() =>
        System.Text.Json.JsonSerializer.Deserialize(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(this, GameStateJson.Default.GameModel),
            GameStateJson.Default.GameModel)!;

    /// <summary>
    /// Writes the game's values into <see cref="PlayStatus"/>, which the balls, the HUD and the dialogs read:
    /// the one place the two meet. The theme stays the shell's, which chose it before the game began.
    /// </summary>
    public void CopyToPlayStatus()
    {
        PlayStatus.enableInput = enableInput;
        PlayStatus.currentStep = currentStep;
        PlayStatus.tryCountContinueWidthGold = tryCountContinueWidthGold;
        PlayStatus.tryCountContinueWithAds = tryCountContinueWithAds;
        PlayStatus.currentScore = currentScore;
        PlayStatus.rewardGoldCollected = rewardGoldCollected;
        PlayStatus.nextGoldBonusStep = nextGoldBonusStep;
        PlayStatus.ballSpeedUp = ballSpeedUp;
    }

    /// <summary>
    /// Why a kept game read from a file cannot be played (a value this game never writes), or null when it
    /// can: checked whole before any of it reaches the board, and kept only between volleys.
    /// </summary>
    public string? Problem()
    {
        if (RecordProblem() is { } problem) return problem;
        if (phase is not (GamePhase.Aiming or GamePhase.Offer or GamePhase.Launching)) return "it was not kept between volleys";
        if (keptAtShot != goldAtShot.HasValue) return "its gold at the shot does not go with its phase";
        if (goldAtShot < 0) return "its gold at the shot is out of range";
        if (keptAtShot && (shots.Count == 0 || shots[^1].turn != currentStep))
            return "it was kept at a shot it does not hold";
        return null;
    }

    /// <summary>
    /// Why a game read from a file (kept or recorded) is not one this game could have played, or null:
    /// every field to the last, within what a game reaches (<see cref="GameBounds"/>), every list without
    /// holes, every number finite, every name one the game knows.
    /// </summary>
    public string? RecordProblem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (!Enum.IsDefined(theme)) return "its theme is not one of the game's";
        if (!Enum.IsDefined(phase)) return "its phase is not one of the game's";
        if (currentStep is < 1 or > GameBounds.MaxStep || currentScore < 0 || currentScore > currentStep)
            return "its score or step is out of range";
        if (tryCountContinueWidthGold is < 1 or > Define.MaxPlayContinueWithGold + 1
            || tryCountContinueWithAds is < 1 or > Define.MaxPlayContinueWithAD + 1) return "its continues are out of range";
        if (rewardGoldCollected < 0 || rewardGoldCollected > GameBounds.MaxRewardGold
            || nextGoldBonusStep < 0 || nextGoldBonusStep > currentStep + GameBounds.MaxGoldBonusStepAhead)
            return "its gold counters are out of range";
        if (balls < 1 || balls > GameBounds.MaxBallsAt(currentStep)) return "its ball count is out of range";
        if (!float.IsFinite(launchX) || !float.IsFinite(launchY) || MathF.Abs(launchX) > Define.ScreenWidth
            || MathF.Abs(launchY) > Define.ScreenHeight) return "its launch point is off the board";
        if (random != null && (random.Length != 4 || (random[0] | random[1] | random[2] | random[3]) == 0))
            return "its random state is broken";
        if (cells == null || shots == null || continues == null) return "it misses part of the game";
        if (daily is { } day && (theme != DailyGame.Theme || seed != DailyGame.Seed(day)))
            return "it is not the daily game it says it is";
        var taken = new bool[Define.MapDimensionX, Define.MapDimensionY];
        foreach (var c in cells)
        {
            if (c == null) return "a cell is missing";
            if (c.x < 0 || c.x >= Define.MapDimensionX || c.y < 0 || c.y >= Define.MapDimensionY)
                return "a cell lies off the board";
            if (taken[c.x, c.y]) return "two cells share a slot";
            taken[c.x, c.y] = true;
            if (c.kind is MapInfo.CellType.CellNone || !Enum.IsDefined(c.kind) || !Enum.IsDefined(c.triangle))
                return "a cell is of a kind this game does not make";
            if (_CellProblem(c, currentStep) is { } why) return why;
        }
        foreach (var s in shots)
        {
            if (s == null) return "a shot is missing";
            if (!float.IsFinite(s.x) || !float.IsFinite(s.y) || !float.IsFinite(s.angle)
                || s.x * s.x + s.y * s.y < 0.25f || MathF.Abs(s.angle) > 180f) return "a shot is broken";
            if (s.turn is < 1 or > GameBounds.MaxStep || s.recallFrame < -1) return "a shot's turn or recall is out of range";
        }
        if (continues.Count > GameBounds.MaxContinues) return "it holds more continues than a game may take";
        foreach (var k in continues)
        {
            if (k == null) return "a continue is missing";
            if (k.kind is not (ContinueRecord.Gold or ContinueRecord.Video) || k.turn is < 1 or > GameBounds.MaxStep)
                return "a continue is broken";
        }
        return null;
    }

    /// <summary>
    /// A block starts with the step in hits and at most as many coins, and only gains divided blocks'
    /// shares; a gold bonus lives one volley; the other cells hold one hit and no gold.
    /// </summary>
    private static string? _CellProblem(CellState c, int step)
    {
        var gold = c.kind switch
        {
            MapInfo.CellType.CellBlock or MapInfo.CellType.CellBlockTriangle => c.originalCount,
            MapInfo.CellType.CellGoldBonus => GameBounds.MaxGoldBonus,
            _ => 0,
        };
        var count = c.kind is MapInfo.CellType.CellBlock or MapInfo.CellType.CellBlockTriangle ? GameBounds.MaxCellCount : 1;
        if (c.count < 0 || c.count > count || c.originalCount < 0 || c.originalCount > step) return "a cell's count is out of range";
        if (c.gold < 0 || c.gold > gold) return "a cell's gold is out of range";
        return null;
    }
}
