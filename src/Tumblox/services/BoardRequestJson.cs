using System.Text.Json.Serialization;

namespace Tumblox.Services;

/// <summary>The small bodies sent to the world board.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class BoardRequestJson : JsonSerializerContext;
