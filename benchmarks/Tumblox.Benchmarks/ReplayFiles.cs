using System.Globalization;
using System.Text.Json;
using Tumblox.Game;
using Tumblox.GameState;

namespace Tumblox.Benchmarks;

/// <summary>Games written as replay files, one game a file: what <c>Simulate --record</c> writes and <c>Replay</c> reads.</summary>
internal static class ReplayFiles
{
    /// <summary>Writes the game in <paramref name="play"/> as it ends (its board at the loss) to the folder.</summary>
    public static string Write(string folder, PfStackedDlgPlay play, int index)
    {
        play._CaptureBoard();
        Directory.CreateDirectory(folder);
        var name = string.Create(CultureInfo.InvariantCulture, $"{ThemeDescriptor.NameOf(play.model.theme)}-{index:D4}.json");
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(play.model, GameStateJson.Default.GameModel));
        return path;
    }

    /// <summary>The replay files a path names: the file itself, or every .json in the folder, in name order.</summary>
    public static List<string> Find(string path)
    {
        if (File.Exists(path)) return [path];
        if (!Directory.Exists(path)) return [];
        var files = Directory.GetFiles(path, "*.json").ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>The games of a file: one game as this tool writes it, or a theme's replays as the game keeps them.</summary>
    public static List<GameModel> Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        using (var doc = JsonDocument.Parse(bytes))
        {
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("games", out _))
                return JsonSerializer.Deserialize(bytes, GameStateJson.Default.ReplayBook)?.games
                       ?? throw new InvalidDataException($"{path} holds no games");
        }
        return [JsonSerializer.Deserialize(bytes, GameStateJson.Default.GameModel) ?? throw new InvalidDataException($"{path} holds no game")];
    }
}
