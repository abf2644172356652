using Tumblox.GameState;
using Tumblox.Services.Screens;

namespace Tumblox.Services.Online;

/// <summary>A finished game waiting to be taken by the world board, with the board it is for.</summary>
public sealed class OutboxGame
{
    public string board { get; set; } = "";
    public GameModel game { get; set; } = new();
}
