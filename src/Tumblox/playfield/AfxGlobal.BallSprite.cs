using Tumblox.Playfield;

namespace Tumblox.Game;

public static partial class AfxGlobal
{
    /// <summary>The ball's sprite for a status; "" for a value that names none.</summary>
    public static string SpriteBallStatusNameOf(BallStatus status) => status switch
    {
        BallStatus.StatusPending => "ball_1_pending",
        BallStatus.StatusPlay => "ball_1_play",
        _ => "",
    };
}
