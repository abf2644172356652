using System.Text.Json;
using Tumblox.GameState;
using Tumblox.GameState.Files;

namespace Tumblox.Board.Games;

/// <summary>A game as JSON, through the game's own reader and writer, so the board reads exactly what the game keeps.</summary>
internal static class GameJson
{
    public static byte[] Write(GameModel game) => JsonSerializer.SerializeToUtf8Bytes(game, GameStateJson.Default.GameModel);

    public static GameModel? Read(ReadOnlySpan<byte> json) => JsonSerializer.Deserialize(json, GameStateJson.Default.GameModel);

    public static GameModel? Read(JsonElement element) => element.Deserialize(GameStateJson.Default.GameModel);
}
