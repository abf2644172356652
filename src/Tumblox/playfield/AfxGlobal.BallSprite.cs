using Tumblox.Art;
using Tumblox.Playfield;
using Tumblox.Playfield.Kinds;

namespace Tumblox.Game.Vocabulary;

public static partial class AfxGlobal
{
    /// <summary>The ball's sprite for a status; "" for a value that names none.</summary>
    public static string SpriteBallStatusNameOf(BallStatus status) => status switch
    {
        BallStatus.StatusPending => SpriteSheet.BallPending,
        BallStatus.StatusPlay => SpriteSheet.BallPlay,
        _ => "",
    };
}
