using Tumblox.Game;

namespace Tumblox.GameState;

/// <summary>
/// One game as a value, free of the engine: the board, the balls of the next volley and where they leave
/// from, the values of <see cref="PlayStatus"/>, the random generator's state, the phase, and the seed, the
/// shots and the continues that replay it. The play dialog moves its phase and keeps it in step with the
/// board; <c>game.json</c> and the replays are this, written out.
/// </summary>
public sealed class GameModel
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

    public List<CellState> cells { get; set; } = new();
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

    /// <summary>Takes the values of <see cref="PlayStatus"/>; with <see cref="CopyToPlayStatus"/> the one place the two meet.</summary>
    public void CopyFromPlayStatus()
    {
        theme = PlayStatus.currentTheme;
        enableInput = PlayStatus.enableInput;
        currentStep = PlayStatus.currentStep;
        tryCountContinueWidthGold = PlayStatus.tryCountContinueWidthGold;
        tryCountContinueWithAds = PlayStatus.tryCountContinueWithAds;
        currentScore = PlayStatus.currentScore;
        rewardGoldCollected = PlayStatus.rewardGoldCollected;
        nextGoldBonusStep = PlayStatus.nextGoldBonusStep;
        ballSpeedUp = PlayStatus.ballSpeedUp;
    }

    public void CopyToPlayStatus()
    {
        PlayStatus.currentTheme = theme;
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
    /// Why a model read from a file cannot be played (a value this game never writes), or null when it
    /// can: a kept game is checked whole before any of it reaches the board.
    /// </summary>
    public string? Problem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (!Enum.IsDefined(theme)) return "its theme is not one of the game's";
        if (phase is not (GamePhase.Aiming or GamePhase.Offer or GamePhase.Launching)) return "it was not kept between volleys";
        if (keptAtShot != goldAtShot.HasValue) return "its gold at the shot does not go with its phase";
        if (goldAtShot < 0) return "its gold at the shot is out of range";
        if (keptAtShot && (shots == null || shots.Count == 0 || shots[^1] == null || shots[^1].turn != currentStep))
            return "it was kept at a shot it does not hold";
        if (currentStep < 1 || currentScore < 0 || currentScore > currentStep) return "its score or step is out of range";
        if (tryCountContinueWidthGold is < 1 or > Define.MaxPlayContinueWithGold + 1
            || tryCountContinueWithAds is < 1 or > Define.MaxPlayContinueWithAD + 1) return "its continues are out of range";
        if (rewardGoldCollected < 0 || nextGoldBonusStep < 0) return "its gold counters are out of range";
        if (balls < 1 || balls > MaxBalls) return "its ball count is out of range";
        if (!float.IsFinite(launchX) || !float.IsFinite(launchY) || MathF.Abs(launchX) > Define.ScreenWidth
            || MathF.Abs(launchY) > Define.ScreenHeight) return "its launch point is off the board";
        if (random != null && (random.Length != 4 || (random[0] | random[1] | random[2] | random[3]) == 0))
            return "its random state is broken";
        if (cells == null || shots == null || continues == null) return "it misses part of the game";
        var taken = new bool[Define.MapDimensionX, Define.MapDimensionY];
        foreach (var c in cells)
        {
            if (c == null || c.x < 0 || c.x >= Define.MapDimensionX || c.y < 0 || c.y >= Define.MapDimensionY)
                return "a cell lies off the board";
            if (taken[c.x, c.y]) return "two cells share a slot";
            taken[c.x, c.y] = true;
            if (c.kind is MapInfo.CellType.CellNone || !Enum.IsDefined(c.kind) || !Enum.IsDefined(c.triangle))
                return "a cell is of a kind this game does not make";
            if (c.count < 0 || c.originalCount < 0 || c.gold < 0) return "a cell's count is out of range";
        }
        foreach (var s in shots)
            if (s == null || !float.IsFinite(s.x) || !float.IsFinite(s.y) || !float.IsFinite(s.angle)) return "a shot is broken";
        foreach (var k in continues)
            if (k == null || k.kind is not (ContinueRecord.Gold or ContinueRecord.Video)) return "a continue is broken";
        return null;
    }

    /// <summary>More balls than any game reaches; a count beyond it is not ours.</summary>
    public const int MaxBalls = 100_000;
}
