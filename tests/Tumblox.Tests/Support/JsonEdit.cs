using System.Text.Json.Nodes;

namespace Tumblox.Tests.Support;

/// <summary>A JSON text with one value replaced, named by a path such as <c>cells[1].gold</c>: a hostile file made from a good one.</summary>
internal static class JsonEdit
{
    public static string Set(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        var parts = path.Split('.');
        JsonNode node = root;
        for (var i = 0; i < parts.Length; i++)
        {
            var (name, index) = _Split(parts[i]);
            var last = i == parts.Length - 1;
            if (index < 0)
            {
                if (last) node[name] = JsonNode.Parse(value);
                else node = node[name]!;
                continue;
            }
            var list = node[name]!.AsArray();
            if (last) list[index] = JsonNode.Parse(value);
            else node = list[index]!;
        }
        return root.ToJsonString();
    }

    private static (string name, int index) _Split(string part)
    {
        var open = part.IndexOf('[');
        return open < 0 ? (part, -1) : (part[..open], int.Parse(part[(open + 1)..^1]));
    }
}
