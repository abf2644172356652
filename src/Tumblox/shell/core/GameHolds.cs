namespace Tumblox.Shell.Core;

/// <summary>
/// The names under which the game's time is held (<c>time.holds</c>). The game runs while none is taken;
/// each holder gives back only its own, so the last one to go starts the game again.
/// </summary>
public static class GameHolds
{
    /// <summary>The pause menu, from the end of its fade-in until the player resumes or quits.</summary>
    public const string Pause = "pause";
    /// <summary>Help or the settings opened over a game, from the press that opens them until they have faded out.</summary>
    public const string Dialog = "dialog";
    /// <summary>The continue offer's countdown while the window is in the background.</summary>
    public const string Offer = "offer";
    /// <summary>The leaderboard overlay, from its opening until it has faded out.</summary>
    public const string Leaderboard = "leaderboard";
    /// <summary>A game losing the focus stops at once, before its pause menu has faded in.</summary>
    public const string FocusLoss = "focus";
}
