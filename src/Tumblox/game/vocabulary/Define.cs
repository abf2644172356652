namespace Tumblox.Game.Vocabulary;

/// <summary>Compiled-in configuration of the game. Geometry is in canvas units (1440 x 2560, portrait).</summary>
public static class Define
{
    public const int ScreenWidth = 1440;
    public const int ScreenHeight = 2560;

    public const int MapDimensionX = 9;
    /// <summary>Row 0 is the bottom row; new cells appear in the top row.</summary>
    public const int MapDimensionY = 11;
    public const int BrickWidth = 150;
    public const int BrickHeight = 150;
    public const int MapPositionCorrectionY = -10;
    public const int BlockGapX = 0;
    public const int BlockGapY = 0;

    public const int SizeBallRadius = 32;
    /// <summary>Degrees from the horizontal.</summary>
    public const float MinShootingAngle = 10f;
    /// <summary>Degrees from the horizontal below which a ball's path is steered away from it.</summary>
    public const float MinAngleForInterpolation = 10f;

    public const int GoldBonusFirstGoldStepMin = 5;
    public const int GoldBonusFirstGoldStepMax = 20;
    public const int GoldBonusNextGoldStepMin = 15;
    public const int GoldBonusNextGoldStepMax = 30;
    /// <summary>A gold bonus cell holds its step, held within these, plus up to the spread less one.</summary>
    public const int GoldBonusGoldStepMin = 50;
    public const int GoldBonusGoldStepMax = 300;
    public const int GoldBonusGoldSpread = 100;

    public const int GoldCountOfGift = 500;
    /// <summary>Four hours.</summary>
    public const int PeriodGiftInSecond = 14400;
    public const int DirectionIndicatorMaxLength = 18000;

    public const int GoldForContinue = 500;
    public const int MaxContinueWithGold = 1500;
    /// <summary>Gold taken from blocks in one game above which new gold-carrying blocks become rare.</summary>
    public const int MaxRewardGoldPerPlay = 2500;
    public const int MaxPlayContinueWithAD = 3;
    public const int MaxPlayContinueWithGold = 3;
    public const int RowCountToRemoveByContinue = 3;
    public const int DefaultGold = 2000;

    public const string FileNameArchiveOption = "data1";
    public const string FileNameArchiveItems = "data2";
    public const string FileNameArchiveReceivedRewards = "data3";
    /// <summary>Seconds after the first installation without interstitials.</summary>
    public const int TimePeriodForNoInterstialAD = 60;

    public const float TimeInstallNewBlock = 0.2f;
    public const float TimeMoveDownBlock = 0.3f;
    public const float TimeMoveBallToStartPosition = 0.1f;
    public const float TimeNewBallMoveDown = 0.4f;
    public const float TimeBlockDivided = 0.2f;
    public const float TimeBallSpeedUp = 3.0f;
    /// <summary>Between two balls of a volley.</summary>
    public const float TimeBetweenLaunches = 0.05f;
    /// <summary>A landed ball's slide to the first one home.</summary>
    public const float TimeLandingSlide = 0.2f;
    /// <summary>A recall: the pause before the balls slide home, the slide, and a rest before the turn.</summary>
    public const float RecallDelay = 0.1f;
    public const float RecallDuration = 0.3f;
    public const float RecallSettle = 0.05f;

    /// <summary>Pieces a dividable block breaks into.</summary>
    public const int DivideInto = 2;
    /// <summary>Past the game's gold limit, the chance that a new block still carries its gold.</summary>
    public const float GoldChanceAboveLimit = 0.01f;
    /// <summary>Gold bonus cells appear at or above this row.</summary>
    public const int GoldBonusLowestRow = 3;

    public const string TextAppName = "Tumblox";
    public const string TextMsgConfirmQuit = "Do you really want to quit?";
    public const string TextMsgFailedToLoadFullVideoAds = "Failed to load advertisement. Check your internet connection and try again";
    public const string TextMsgNotEnoughGold = "You don't have enough gold. Purchase golds or collect them from gift box";
    public const string TextNotificationCombackForPresent = "You have gifts. Come back again and collect them";

    // Read-only rather than const: a const bool would make every branch on it unreachable code,
    // which the build treats as an error.
    public static readonly bool DebugIgnoreAdvertisementReward = true;
    public static readonly bool DebugIgnoreAnalytics = false;
}
