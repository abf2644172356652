namespace Tumblox.GameState;

/// <summary>Where a game stands. Only the play dialog's phase change moves it, and the flags that follow from it.</summary>
public enum GamePhase
{
    /// <summary>No game yet in the dialog.</summary>
    None = 0,
    /// <summary>Input is on: the player aims and may shoot.</summary>
    Aiming = 1,
    /// <summary>The volley's balls leave one by one.</summary>
    Launching = 2,
    /// <summary>Every ball is out; waiting for the last one home.</summary>
    Flying = 3,
    /// <summary>The recall button was pressed; the balls slide home.</summary>
    Recalling = 4,
    /// <summary>The board moves: new row, every cell one down, the check for a loss.</summary>
    Turn = 5,
    /// <summary>A block reached the bottom: the continue offer is open.</summary>
    Offer = 6,
    /// <summary>The game is over: the result is open.</summary>
    Result = 7,
}
