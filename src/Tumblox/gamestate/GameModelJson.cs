using System.Text.Json.Serialization;

namespace Tumblox.GameState;

/// <summary>
/// The model's own JSON, for a copy that shares nothing: the files' context also knows the replays and
/// statistics, which sit above the model. The options are the files' options, so a copy reads as a kept game would.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(GameModel))]
internal sealed partial class GameModelJson : JsonSerializerContext;
