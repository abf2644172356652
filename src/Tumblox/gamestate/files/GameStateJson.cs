using System.Text.Json.Serialization;
using Tumblox.Replays;
using Tumblox.Stats;

namespace Tumblox.GameState.Files;

/// <summary>The JSON shapes of the kept game and the replays, made at build time (no reflection, trimmable).</summary>
[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(GameModel))]
[JsonSerializable(typeof(ReplayBook))]
[JsonSerializable(typeof(PlayerStats))]
internal sealed partial class GameStateJson : JsonSerializerContext;
