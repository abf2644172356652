using System.Text.Json;
using Tumblox.Persistence;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// Settings of the outside services, kept out of the code: each comes from an environment variable,
/// else from <c>services.json</c> in the data folder (written by a maintainer; the game never writes
/// it), else its default. A file that cannot be read is left as it is and the defaults hold; something
/// at its path that is not a file is moved aside.
/// </summary>
internal sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const string AttributionDevKeyVariable = "TUMBLOX_ATTRIBUTION_DEV_KEY";
    public const string AttributionDevKeyField = "attributionDevKey";
    /// <summary>The world board's address; the desktop's <c>--board</c> sets it for one run.</summary>
    public const string BoardVariable = "TUMBLOX_BOARD";
    public const string BoardField = "board";
    /// <summary>No key is issued for this system.</summary>
    public const string DefaultAttributionDevKey = "";
    // a few settings; a bigger file is not one
    private const long MaxBytes = 64 << 10;
    private const int MaxBoardLength = 200;

    private ServiceSettings(string attributionDevKey, string board, string problem, string boardProblem)
    {
        this.attributionDevKey = attributionDevKey;
        this.board = board;
        this.problem = problem;
        this.boardProblem = boardProblem;
    }

    /// <summary>The install-attribution service's developer key; empty when none is set.</summary>
    public string attributionDevKey { get; }

    /// <summary>The world board's address (<c>http://host:port</c>, no trailing slash); empty for the local board alone.</summary>
    public string board { get; }

    /// <summary>Why the file or the developer key was not taken, in words for a maintainer; empty when all were.</summary>
    public string problem { get; }

    /// <summary>Why the board's address was not taken; empty when it was, or none was set.</summary>
    public string boardProblem { get; }

    public static ServiceSettings Read(string dataFolder, bool mayMoveAside = true) =>
        Read(dataFolder, Environment.GetEnvironmentVariable, mayMoveAside);

    /// <param name="mayMoveAside">
    /// Whether something that is not a file (a folder, a link, a pipe) may be moved aside; a file that is
    /// only badly written stays for its maintainer to mend.
    /// </param>
    internal static ServiceSettings Read(string dataFolder, Func<string, string?> env, bool mayMoveAside = true)
    {
        var problems = new List<string>();
        var file = _ReadFile(dataFolder, mayMoveAside, problems);

        var key = DefaultAttributionDevKey;
        var keyFromEnv = env(AttributionDevKeyVariable);
        if (!string.IsNullOrWhiteSpace(keyFromEnv)) key = _CheckedKey(keyFromEnv.Trim(), AttributionDevKeyVariable, problems);
        else if (file?.key is { } k) key = _CheckedKey(k, $"{AttributionDevKeyField} in {file.Value.path}", problems);

        var board = "";
        var boardProblems = new List<string>();
        var boardFromEnv = env(BoardVariable);
        if (!string.IsNullOrWhiteSpace(boardFromEnv)) board = _CheckedBoard(boardFromEnv.Trim(), BoardVariable, boardProblems);
        else if (file?.board is { } b) board = _CheckedBoard(b, $"{BoardField} in {file.Value.path}", boardProblems);

        return new ServiceSettings(key, board, string.Join("; ", problems), string.Join("; ", boardProblems));
    }

    /// <summary>The fields of the file that are texts; null when there is no file to take them from.</summary>
    private static (string path, string? key, string? board)? _ReadFile(string dataFolder, bool mayMoveAside, List<string> problems)
    {
        var path = Path.Combine(dataFolder, FileName);
        var status = SideFile.TryReadAllBytes(path, out var bytes, out var why, MaxBytes);
        if (status == SideFileStatus.Missing) return null;
        if (status == SideFileStatus.Bad && mayMoveAside)
        {
            var aside = SideFile.MoveAside(path, DateTime.UtcNow, out var whyNot);
            why += aside != null ? $"; it is kept as {Path.GetFileName(aside)} beside it" : $", and it could not be moved aside: {whyNot}";
        }
        if (status != SideFileStatus.Ok)
        {
            problems.Add($"{path} could not be read: {why}");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{path} is not a JSON object");
                return null;
            }
            return (path, _Text(doc.RootElement, AttributionDevKeyField, path, problems), _Text(doc.RootElement, BoardField, path, problems));
        }
        catch (JsonException e)
        {
            problems.Add($"{path} could not be read: {e.Message.TrimEnd('.')}");
            return null;
        }
    }

    private static string? _Text(JsonElement root, string field, string path, List<string> problems)
    {
        if (!root.TryGetProperty(field, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!.Trim();
        problems.Add($"{field} in {path} is not a text");
        return null;
    }

    /// <summary>A developer key is 22 letters and digits.</summary>
    internal static bool IsDevKey(string key) => key.Length == 22 && key.All(char.IsAsciiLetterOrDigit);

    private static string _CheckedKey(string key, string source, List<string> problems)
    {
        if (IsDevKey(key)) return key;
        problems.Add($"{source} is not a developer key (22 letters and digits)");
        return DefaultAttributionDevKey;
    }

    private static string _CheckedBoard(string address, string source, List<string> problems)
    {
        var normal = NormalBoardAddress(address, out var why);
        if (normal != null) return normal;
        problems.Add($"{source} is not a board's address: {why}");
        return "";
    }

    /// <summary>
    /// The address of a board as the client uses it (<c>http://host:port</c>, nothing after it), or null and
    /// why not: only http or https, a host, no user or password in it, no path, query or fragment.
    /// </summary>
    internal static string? NormalBoardAddress(string text, out string why)
    {
        why = "";
        if (text.Length > MaxBoardLength || text.Any(char.IsControl))
        {
            why = $"an address is at most {MaxBoardLength} printable characters";
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            why = "it must be an http:// or https:// address such as http://127.0.0.1:5080";
            return null;
        }
        // a password in the address would be kept and shown in the clear
        if (uri.UserInfo.Length > 0)
        {
            why = "it must not hold a user or a password";
            return null;
        }
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            why = "it must be the board's address alone, without a path, query or fragment";
            return null;
        }
        return uri.GetLeftPart(UriPartial.Authority);
    }
}
