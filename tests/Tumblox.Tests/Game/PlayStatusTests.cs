/*
 * Checks the three resets of PlayStatus, from the widest to the narrowest: back to launch, for a
 * new game, and for a new step. Its values are static and outlive a test, so a test that changes
 * them ends by going back to the launch state.
 */
using Tumblox.Game;
using static Tumblox.Game.ThemeDescriptor;

namespace Tumblox.Tests.Game;

public class PlayStatusTests
{
    [Fact]
    public void The_program_starts_with_input_on_theme_one_and_a_blank_game()
    {
        PlayStatus.ResetToLaunchState();

        Assert.True(PlayStatus.enableInput);
        Assert.Equal(ThemeType.ThemeTypeTheme1, PlayStatus.currentTheme);
        Assert.Equal(0, PlayStatus.currentStep);
        Assert.Equal(1, PlayStatus.tryCountContinueWidthGold);
        Assert.Equal(1, PlayStatus.tryCountContinueWithAds);
        Assert.Equal(0, PlayStatus.currentScore);
        Assert.Equal(0, PlayStatus.rewardGoldCollected);
        Assert.Equal(999999999, PlayStatus.nextGoldBonusStep);
        Assert.False(PlayStatus.ballSpeedUp);
    }

    /// <summary>
    /// Both input values are tried, since one alone could not tell a kept value from one the reset
    /// sets.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_game_clears_the_last_one_but_keeps_theme_and_input(bool input)
    {
        PlayStatus.enableInput = input;
        // From here each value differs from its launch value, so one that the reset missed, or a
        // theme it wrongly cleared, would show.
        PlayStatus.currentTheme = ThemeType.ThemeTypeTheme3;
        PlayStatus.currentStep = 57;
        PlayStatus.currentScore = 56;
        PlayStatus.tryCountContinueWidthGold = 3;
        PlayStatus.tryCountContinueWithAds = 2;
        PlayStatus.rewardGoldCollected = 40;
        PlayStatus.nextGoldBonusStep = 70;
        PlayStatus.ballSpeedUp = true;

        PlayStatus.ResetDataForNewGame();

        Assert.Equal(input, PlayStatus.enableInput);
        Assert.Equal(ThemeType.ThemeTypeTheme3, PlayStatus.currentTheme);
        Assert.Equal(0, PlayStatus.currentStep);
        Assert.Equal(0, PlayStatus.currentScore);
        Assert.Equal(1, PlayStatus.tryCountContinueWidthGold);
        Assert.Equal(1, PlayStatus.tryCountContinueWithAds);
        Assert.Equal(0, PlayStatus.rewardGoldCollected);
        Assert.Equal(999999999, PlayStatus.nextGoldBonusStep);
        Assert.False(PlayStatus.ballSpeedUp);
        PlayStatus.ResetToLaunchState();
    }

    [Fact]
    public void A_new_step_only_ends_the_speed_up()
    {
        PlayStatus.ResetToLaunchState();
        // Step 12 and try count 2 differ from the launch values 0 and 1, so a reset that cleared
        // more than the speed-up would be noticed.
        PlayStatus.currentStep = 12;
        PlayStatus.tryCountContinueWidthGold = 2;
        PlayStatus.ballSpeedUp = true;

        PlayStatus.ResetDataForNewStep();

        Assert.False(PlayStatus.ballSpeedUp);
        Assert.Equal(12, PlayStatus.currentStep);
        Assert.Equal(2, PlayStatus.tryCountContinueWidthGold);
        PlayStatus.ResetToLaunchState();
    }
}
