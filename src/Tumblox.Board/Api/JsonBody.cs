using System.Text.Json;

namespace Tumblox.Board.Api;

/// <summary>Reads a request's JSON body within bounds: its size and how deeply it nests.</summary>
public static class JsonBody
{
    public const int MaxBytes = 256 * 1024;
    public const int MaxDepth = 32;

    /// <summary>The body, or null when it is larger than <see cref="MaxBytes"/>; the rest is not read.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > MaxBytes) return null;
        var buffer = new byte[Math.Min(request.ContentLength ?? 16 * 1024, MaxBytes) + 1];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > MaxBytes) return null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxBytes + 1));
            }
            var read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel);
            if (read == 0) break;
            length += read;
            if (length > MaxBytes) return null;
        }
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>The parsed body, or why it is not JSON this service takes.</summary>
    public static (JsonDocument? doc, BadRequest? problem) Parse(byte[] body)
    {
        try
        {
            // the depth is checked before any of the body is built into a document
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = MaxDepth + 1 });
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && reader.CurrentDepth >= MaxDepth)
                    return (null, new BadRequest($"the body nests deeper than {MaxDepth} levels", null));
            }
            var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = MaxDepth + 1 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                return (null, new BadRequest("the body is not a JSON object", null));
            }
            return (doc, null);
        }
        catch (JsonException e)
        {
            if (e.Message.Contains("maximum configured depth", StringComparison.OrdinalIgnoreCase))
                return (null, new BadRequest($"the body nests deeper than {MaxDepth} levels", null));
            return (null, new BadRequest($"the body is not JSON (line {(e.LineNumber ?? 0) + 1})", null));
        }
    }

    /// <summary>A text field of the body's object, or why it is missing or of the wrong type.</summary>
    public static (string? value, BadRequest? problem) Text(JsonElement obj, string field)
    {
        if (!obj.TryGetProperty(field, out var v)) return (null, new BadRequest($"the field '{field}' is missing", field));
        if (v.ValueKind != JsonValueKind.String) return (null, new BadRequest($"the field '{field}' must be a string", field));
        return (v.GetString(), null);
    }
}
