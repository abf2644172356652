namespace Tumblox.Skins;

/// <summary>
/// One look a player's balls can wear: its name in files (<see cref="id"/>, never changed once shipped),
/// what the Balls screen calls it, its price in gold, and the sprites that draw it.
/// </summary>
/// <param name="trail">A sprite drawn behind the ball in flight, pointing back along its path; null for none.</param>
public sealed record BallSkin(string id, string name, int price, string sprite, string? trail = null);
