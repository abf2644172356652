using System.Text.Json.Serialization;

namespace Tumblox.Services;

/// <summary>The JSON shapes of the world board's side files, made at build time like the others.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(BoardAccount))]
[JsonSerializable(typeof(BoardOutbox))]
[JsonSerializable(typeof(DailyBook))]
internal sealed partial class BoardJson : JsonSerializerContext;
