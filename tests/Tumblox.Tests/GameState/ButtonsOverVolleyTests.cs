using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Shell;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.GameState;

/// <summary>
/// Buttons shown and hidden while a volley flies (the HUD's, the fast-forward button, which a watched
/// replay lacks) are touch targets only: the volley ends to the bit as the same volley with none of them
/// changed, or a replay played with other buttons on screen (or headless, by a board) ends elsewhere.
/// </summary>
public sealed class ButtonsOverVolleyTests
{
    private const int Seed = 11;
    private static readonly float[] Shots = [64f, 121f, 37f, 98f];

    private static PlayScene Game()
    {
        var s = new PlayScene(Seed, seeded: true);
        KeptPlay.StepToRest(s, s.play);
        s.GiveBalls(14);
        return s;
    }

    private static (string json, int gold, int score) Play(string? toggled, int[] atFrames)
    {
        using var s = Game();
        foreach (var angle in Shots)
        {
            if (s.play.phase != GamePhase.Aiming) break;
            KeptPlay.Shoot(s, s.play, angle);
            var frame = 0;
            foreach (var at in atFrames)
            {
                s.Step(at - frame);
                frame = at;
                if (!s.play.isVolleyInFlight) break;
                Toggle(s, toggled);
            }
            KeptPlay.StepToRest(s, s.play);
        }
        return (KeptPlay.Json(s.play), s.gold, PlayStatus.currentScore);
    }

    private static void Toggle(PlayScene s, string? toggled)
    {
        var hud = s.controller.hud!;
        var fast = s.play._btnFastForward!.gameObject;
        switch (toggled)
        {
            case "fast-forward":
                fast.SetActive(!fast.activeSelf);
                break;
            case "HUD":
                var help = hud._menuHelp!;
                hud.ShowHUDMenuAll(!help.activeSelf);
                break;
            case "gift and fast-forward":
                hud.ShowHUDMenu(HUD.HUDMenu.Gift, !hud._menuGift!.activeSelf);
                fast.SetActive(!fast.activeSelf);
                break;
        }
    }

    private static readonly Lazy<(string json, int gold, int score)> Untouched = new(() => Play(null, []));

    [Theory]
    [InlineData("fast-forward", new[] { 3 })]
    [InlineData("fast-forward", new[] { 1, 2, 30, 31, 90 })]
    [InlineData("HUD", new[] { 4 })]
    [InlineData("HUD", new[] { 2, 20, 21, 60 })]
    [InlineData("gift and fast-forward", new[] { 5, 6, 40, 120 })]
    public void A_volley_ends_to_the_bit_whatever_buttons_come_and_go_over_it(string toggled, int[] atFrames)
    {
        var untouched = Untouched.Value;

        var played = Play(toggled, atFrames);

        Assert.Equal(untouched.json, played.json);
        Assert.Equal(untouched.gold, played.gold);
        Assert.Equal(untouched.score, played.score);
    }
}
