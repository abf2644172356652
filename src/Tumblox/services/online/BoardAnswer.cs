using System.Text.Json;
using Tumblox.Services.Screens;

namespace Tumblox.Services.Online;

/// <summary>What the world board answered: its status and body, or status 0 and why no answer came.</summary>
public readonly record struct BoardAnswer(int status, JsonElement body, string problem)
{
    public bool answered => status > 0;

    /// <summary>A text field of the body, or null.</summary>
    public string? Text(string field) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A whole-number field of the body, or null.</summary>
    public long? Number(string field) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : null;
}
