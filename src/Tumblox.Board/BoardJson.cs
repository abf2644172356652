using System.Text.Json.Serialization;
using Tumblox.Board.Verify;

namespace Tumblox.Board;

/// <summary>The verifiers' answers on the pipe, one line each.</summary>
[JsonSerializable(typeof(WorkerAnswer))]
internal sealed partial class BoardJson : JsonSerializerContext;
