/*
 * Checks the command line and turns the configuration into one settings object. CheckArgs looks at
 * option names and whether a value follows; From reads the values through Number and Addresses,
 * which throw ArgumentException for one that is malformed or out of range. Settings left out take
 * the initialisers' defaults, while queueLimit and DataFolder work out theirs when asked.
 */
using System.Globalization;
using System.Net;

namespace Tumblox.Board;

/// <summary>The service's settings, from its command line (<c>--data-dir DIR</c>) or any other configuration source.</summary>
public sealed class BoardOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>
    /// The defaults are typed out here by hand, so a change to an initialiser or to DefaultUrl
    /// needs the same change in this text.
    /// </summary>
    public const string Usage = """
        Tumblox board: a world leaderboard that replays every game it ranks.

        usage: Tumblox.Board [options]
          --urls URL            where to listen (default http://127.0.0.1:5080)
          --data-dir DIR        where the SQLite database lives (default: the user's data folder, Tumblox.Board)
          --postgres "Host=...;Database=...;Username=..."
                                keep the boards in PostgreSQL instead of SQLite
          --verifiers N         replay processes (default: one per processor)
          --queue N             games that may wait for a replay before new ones are refused (default 64 per verifier)
          --replay-seconds N    processor time one replay may take (default 30)
          --volley-seconds N    game time one volley may fly in a replay (default 60)
          --games-per-minute N, --players-per-hour N, --reads-per-second N
                                rate limits per token or address (default 20, 10, 200)
          --trusted-proxy ADDR[,ADDR...]
                                the reverse proxies in front (nginx on 127.0.0.1, say): a request from one
                                of them is limited by the address its X-Forwarded-For names (default: none,
                                the header is ignored)
          --help                show this and exit
        """;

    // option names with a value; everything else on the command line is refused
    private static readonly string[] Known = ["urls", "data-dir", "postgres", "verifiers", "queue",
        "games-per-minute", "players-per-hour", "reads-per-second", "replay-seconds", "volley-seconds", "trusted-proxy",
        // the web host's own
        "environment", "contentRoot", "applicationName"];

    public string? dataDir { get; init; }
    public string? postgres { get; init; }
    public int verifiers { get; init; } = Environment.ProcessorCount;
    public int queue { get; init; }
    public int gamesPerMinute { get; init; } = 20;
    public int playersPerHour { get; init; } = 10;
    public int readsPerSecond { get; init; } = 200;
    /// <summary>Processor time one replay may take.</summary>
    public int replaySeconds { get; init; } = 30;
    /// <summary>Game time a volley may fly in a replay; the game calls a volley back after a minute.</summary>
    public int volleySeconds { get; init; } = 60;
    /// <summary>Peers whose X-Forwarded-For names the client; none by default, since any client can send the header.</summary>
    public IReadOnlyList<IPAddress> trustedProxies { get; init; } = [];

    /// <summary>
    /// Zero stands for a queue that was not set, and the limit then follows the verifiers: 8 of
    /// them give 512 waiting games, while --queue 10 gives 10 whatever their number.
    /// </summary>
    public int queueLimit => queue > 0 ? queue : 64 * verifiers;

    /// <summary>What is wrong with a command line, or null.</summary>
    public static string? CheckArgs(string[] args)
    {
        // Both --name=value and --name value pass. The second form steps i over the value, so it
        // is not tested as an option: with --queue 5 --verifiers=2 the loop visits indexes 0 and
        // 2. A new option must be added to Known as well as to From, or it is refused here.
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) return $"unexpected argument '{a}'";
            var name = a[2..];
            var eq = name.IndexOf('=');
            if (eq >= 0) name = name[..eq];
            else if (i + 1 >= args.Length) return $"the option --{name} needs a value";
            else i++;
            // Case is ignored, as it is in configuration keys, so --Queue passes here and From
            // still finds it.
            if (!Known.Contains(name, StringComparer.OrdinalIgnoreCase)) return $"unknown option --{name}";
        }
        return null;
    }

    public static BoardOptions From(IConfiguration config)
    {
        // An untouched instance supplies the fallbacks from the initialisers. The queue passes 0
        // instead, below its own minimum of 1: Number returns a fallback unchecked but refuses a
        // typed 0, so 0 can only mean not set.
        var defaults = new BoardOptions();
        return new BoardOptions
        {
            dataDir = config["data-dir"],
            postgres = config["postgres"],
            verifiers = Number(config, "verifiers", defaults.verifiers, 1, 256),
            queue = Number(config, "queue", 0, 1, 1_000_000),
            gamesPerMinute = Number(config, "games-per-minute", defaults.gamesPerMinute, 1, 1_000_000),
            playersPerHour = Number(config, "players-per-hour", defaults.playersPerHour, 1, 1_000_000),
            readsPerSecond = Number(config, "reads-per-second", defaults.readsPerSecond, 1, 10_000_000),
            replaySeconds = Number(config, "replay-seconds", defaults.replaySeconds, 1, 3600),
            volleySeconds = Number(config, "volley-seconds", defaults.volleySeconds, 1, 600),
            trustedProxies = Addresses(config, "trusted-proxy"),
        };
    }

    private static IReadOnlyList<IPAddress> Addresses(IConfiguration config, string key)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return [];
        var list = new List<IPAddress>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IPAddress.TryParse(part, out var address))
                throw new ArgumentException($"--{key} takes IP addresses separated by commas, not '{part}'");
            list.Add(address);
        }
        return list;
    }

    private static int Number(IConfiguration config, string key, int fallback, int min, int max)
    {
        var text = config[key];
        if (text == null) return fallback;
        // NumberStyles.None takes digits alone, so -1, +5 and 1,000 are refused, as is a number
        // too large for an int. Both bounds are inclusive: --verifiers 256 passes, 257 throws.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new ArgumentException($"--{key} takes a whole number from {min} to {max}, not '{text}'");
        return n;
    }

    /// <summary>The SQLite file's folder: --data-dir, else the user's data folder.</summary>
    public string DataFolder()
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // GetFolderPath returns an empty string when it has no folder to give, which leads to the
        // last resort under the home folder. With XDG_DATA_HOME set to /srv/data the result is
        // /srv/data/Tumblox.Board.
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Tumblox.Board");
    }
}
