using Tumblox.Game;

namespace Tumblox.Shell;

/// <summary>The controller's calls into the leaderboard and analytics services.</summary>
public partial class ControllerGame
{
    private void _InitializeSocial() { }

    private void _ShowLeaderboard(ThemeDescriptor.ThemeType theme) { }

    private void _SendProgressionStart(string themeName) { }
}
