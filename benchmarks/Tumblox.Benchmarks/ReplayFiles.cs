using System.Globalization;
using System.Text.Json;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Replays;

namespace Tumblox.Benchmarks;

/// <summary>Games written as replay files, one game a file: what <c>Simulate --record</c> writes and <c>Replay</c> reads.</summary>
internal static class ReplayFiles
{
    /// <summary>Writes the game in <paramref name="play"/> as it ends (its board at the loss) to the folder.</summary>
    public static string Write(string folder, PfStackedDlgPlay play, int index)
    {
        play._NoteRandomState();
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
        List<string> files;
        try
        {
            files = Directory.GetFiles(path, "*.json").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// The games of a file: one game as this tool writes it, or a theme's replays as the game keeps them,
    /// read as the game's Watch reads them; null and why when it cannot be played back.
    /// </summary>
    public static List<GameModel>? Read(string path, out string why)
    {
        // a named pipe or a folder among the files must not hang or stop the run
        var status = SideFile.TryReadAllBytes(path, out var bytes, out why);
        if (status != SideFileStatus.Ok) return null;
        return ReplayReader.ReadGames(bytes, out why);
    }
}
