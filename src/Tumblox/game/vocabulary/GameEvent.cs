namespace Tumblox.Game.Vocabulary;

/// <summary>Names of the events a board cell broadcasts when a ball touches it; each carries the cell's <see cref="CellPos"/>.</summary>
public static class GameEvent
{
    public const string EVENT_COLLIDED_BLOCK = "EVENT_COLLIDED_BLOCK";
    public const string EVENT_COLLIDED_BALLGENERATOR = "EVENT_COLLIDED_BALLGENERATOR";
    public const string EVENT_COLLIDED_ROCKET = "EVENT_COLLIDED_ROCKET";
    public const string EVENT_COLLIDED_GOLDBONUS = "EVENT_COLLIDED_GOLDBONUS";
}
