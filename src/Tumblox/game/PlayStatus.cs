using Tumblox.Engine.Scene;

namespace Tumblox.Game;

/// <summary>State of the one game being played. Each thread's game has its own, used on the thread that runs it.</summary>
public static class PlayStatus
{
    private static readonly SceneStatic<Values> _values = new(static () => new Values());

    public static ref bool enableInput => ref _values.value.enableInput;
    public static ref ThemeDescriptor.ThemeType currentTheme => ref _values.value.currentTheme;
    /// <summary>Raised right before each turn is processed, so the first turn of a game is step 1.</summary>
    public static ref int currentStep => ref _values.value.currentStep;
    public static ref int tryCountContinueWidthGold => ref _values.value.tryCountContinueWidthGold;
    public static ref int tryCountContinueWithAds => ref _values.value.tryCountContinueWithAds;
    public static ref int currentScore => ref _values.value.currentScore;
    public static ref int rewardGoldCollected => ref _values.value.rewardGoldCollected;
    public static ref int nextGoldBonusStep => ref _values.value.nextGoldBonusStep;
    public static ref bool ballSpeedUp => ref _values.value.ballSpeedUp;

    /// <summary>Puts every field back to the value the program starts with; tests use it between cases.</summary>
    internal static void ResetToLaunchState() => _values.value.ResetToLaunchState();

    public static void ResetTryCount() => _values.value.ResetTryCount();

    /// <summary>Leaves <see cref="enableInput"/> and <see cref="currentTheme"/> as they are.</summary>
    public static void ResetDataForNewGame() => _values.value.ResetDataForNewGame();

    public static void ResetDataForNewStep() => _values.value.ballSpeedUp = false;

    /// <summary>One game's fields; a thread's first game starts from the values the program starts with.</summary>
    private sealed class Values
    {
        public bool enableInput;
        public ThemeDescriptor.ThemeType currentTheme;
        public int currentStep;
        public int tryCountContinueWidthGold;
        public int tryCountContinueWithAds;
        public int currentScore;
        public int rewardGoldCollected;
        public int nextGoldBonusStep;
        public bool ballSpeedUp;

        public Values() => ResetToLaunchState();

        public void ResetToLaunchState()
        {
            enableInput = true;
            currentTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme1;
            ResetDataForNewGame();
        }

        public void ResetTryCount()
        {
            tryCountContinueWidthGold = 1;
            tryCountContinueWithAds = 1;
        }

        public void ResetDataForNewGame()
        {
            ResetTryCount();
            currentScore = 0;
            currentStep = 0;
            rewardGoldCollected = 0;
            nextGoldBonusStep = 999999999;
            ballSpeedUp = false;
        }
    }
}
