namespace Tumblox.Game;

/// <summary>State of the one game being played. Main thread only.</summary>
public static class PlayStatus
{
    public static bool enableInput;
    public static ThemeDescriptor.ThemeType currentTheme;
    /// <summary>Raised right before each turn is processed, so the first turn of a game is step 1.</summary>
    public static int currentStep;
    public static int tryCountContinueWidthGold;
    public static int tryCountContinueWithAds;
    public static int currentScore;
    public static int rewardGoldCollected;
    public static int nextGoldBonusStep;
    public static bool ballSpeedUp;

    static PlayStatus() => ResetToLaunchState();

    /// <summary>Puts every field back to the value the program starts with; tests use it between cases.</summary>
    internal static void ResetToLaunchState()
    {
        enableInput = true;
        currentTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme1;
        ResetDataForNewGame();
    }

    public static void ResetTryCount()
    {
        tryCountContinueWidthGold = 1;
        tryCountContinueWithAds = 1;
    }

    /// <summary>Leaves <see cref="enableInput"/> and <see cref="currentTheme"/> as they are.</summary>
    public static void ResetDataForNewGame()
    {
        ResetTryCount();
        currentScore = 0;
        currentStep = 0;
        rewardGoldCollected = 0;
        nextGoldBonusStep = 999999999;
        ballSpeedUp = false;
    }

    public static void ResetDataForNewStep()
    {
        ballSpeedUp = false;
    }
}
