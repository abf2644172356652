namespace Tumblox.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed class CommandLine
{
    /// <summary>The text of --help for a player who started the game as <paramref name="command"/>.</summary>
    public static string UsageFor(string command, bool developmentBuild) =>
        $"Usage: {command} [options]" + Environment.NewLine
        + (developmentBuild ? "       dotnet run --project src/Tumblox.Desktop -- [options]" + Environment.NewLine : "")
        + Options;

    /// <summary>The text of --help as this process was started.</summary>
    public static string Usage => UsageFor(CommandName(), IsDevelopmentBuild());

    /// <summary>
    /// Run on an installed .NET (a build of the sources) rather than as a download, which carries its own
    /// runtime beside the game.
    /// </summary>
    internal static bool IsDevelopmentBuild()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
        if (string.IsNullOrEmpty(runtime)) return false;
        return !string.Equals(Path.GetFullPath(runtime).TrimEnd(Path.DirectorySeparatorChar),
            Path.GetFullPath(AppContext.BaseDirectory).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
    }

    /// <summary>
    /// The command as the player typed it (argv[0]: <c>tumblox</c> for the installed link, <c>./tumblox</c>
    /// in the unpacked folder), or <c>dotnet Tumblox.Desktop.dll</c> through the .NET host.
    /// </summary>
    internal static string CommandName()
    {
        string? typed = null;
        try
        {
            // the link's own name: the runtime reports the file it resolves to
            if (OperatingSystem.IsLinux() && File.Exists("/proc/self/cmdline"))
                typed = File.ReadAllText("/proc/self/cmdline").Split('\0', 2)[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (string.IsNullOrEmpty(typed)) typed = Environment.GetCommandLineArgs().FirstOrDefault();
        return CommandName(typed);
    }

    internal static string CommandName(string? typed)
    {
        if (string.IsNullOrWhiteSpace(typed)) return "tumblox";
        var file = Path.GetFileNameWithoutExtension(typed);
        if (file.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || typed.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            return "dotnet Tumblox.Desktop.dll";
        // a path the shell was given, or a bare name it found on PATH: either is what to type again
        return typed.Length > 200 || typed.Any(char.IsControl) ? file : typed;
    }

    private const string Options =
        """

        Options:
          --help                  Show this text and exit.
          --version               Show which build this is and exit.
          --data-dir DIR          Keep the player's data in DIR (also: TUMBLOX_DATA_DIR).
          --window WxH            Start with a window of W x H pixels (default 540x960),
                                  shrunk to fit the screen.
          --fullscreen            Start in full screen (borderless, desktop size).
          --exit-after-frames N   Diagnostics: quit cleanly after N frames and print frame figures.
          --paint-icons DIR       Packaging: paint the game's icon into DIR (PNG set, ICO, ICNS) and exit.
          --board URL             Put scores on the world board at URL, such as http://127.0.0.1:5080,
                                  for this run (also: TUMBLOX_BOARD, or "board" in services.json).
          --verbose               Also print lines for the game's maintainers (a kept game taken up,
                                  how a replay ended, the saves written as the game closes).

        Keys: Escape = back, F11 or Alt+Enter = full screen, F12 = screenshot into the data folder.
        """;

    public const int MinWindowWidth = 90;
    public const int MinWindowHeight = 160;

    public bool help { get; private init; }
    public bool version { get; private init; }
    /// <summary>Where to paint the icon files, or null for a normal start.</summary>
    public string? paintIcons { get; private init; }
    public string? dataDir { get; private init; }
    public int windowWidth { get; private init; }
    public int windowHeight { get; private init; }
    public bool hasWindowSize => windowWidth > 0;
    public bool fullscreen { get; private init; }
    /// <summary>The maintainers' lines go to the console too.</summary>
    public bool verbose { get; private init; }
    /// <summary>The world board's address for this run, or null to leave it to the settings.</summary>
    public string? board { get; private init; }
    /// <summary>0 when the game runs until closed.</summary>
    public int exitAfterFrames { get; private init; }
    /// <summary>Why the arguments were refused, or null when they are fine.</summary>
    public string? error { get; private init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        bool help = false, fullscreen = false, version = false, verbose = false;
        string? dataDir = null, paintIcons = null, board = null;
        int w = 0, h = 0, frames = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            if (eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    help = true;
                    break;
                case "--version":
                    version = true;
                    break;
                case "--paint-icons":
                    paintIcons = Value();
                    if (string.IsNullOrWhiteSpace(paintIcons)) return Fail("--paint-icons needs a folder");
                    break;
                case "--fullscreen":
                    fullscreen = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir)) return Fail("--data-dir needs a folder");
                    break;
                case "--board":
                    var address = Value();
                    if (string.IsNullOrWhiteSpace(address)) return Fail("--board needs an address such as http://127.0.0.1:5080");
                    board = Tumblox.Services.ServiceSettings.NormalBoardAddress(address.Trim(), out var notBoard);
                    if (board == null) return Fail($"--board: {notBoard}");
                    break;
                case "--window":
                    var size = Value();
                    if (size == null) return Fail("--window needs a size such as 540x960");
                    if (!TryParseSize(size, out w, out h)) return Fail($"--window: '{size}' is not a size such as 540x960");
                    // below this the HUD is unreadable; above it no display exists
                    if (w < MinWindowWidth || h < MinWindowHeight || w > 16384 || h > 16384)
                        return Fail($"--window: {w}x{h} is out of range ({MinWindowWidth}x{MinWindowHeight} to 16384x16384)");
                    break;
                case "--exit-after-frames":
                    var n = Value();
                    if (n == null || !int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.NumberFormatInfo.InvariantInfo, out frames) || frames <= 0)
                        return Fail("--exit-after-frames needs a positive number of frames");
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        return new CommandLine
        {
            help = help, version = version, paintIcons = paintIcons, dataDir = dataDir, windowWidth = w, windowHeight = h,
            fullscreen = fullscreen, exitAfterFrames = frames, verbose = verbose, board = board,
        };
    }

    private static CommandLine Fail(string message) => new() { error = message };

    /// <summary>
    /// Splits at the first x of either case: "540x960" has it at index 3, giving 540 and 960. A
    /// missing separator or empty width fails at once, while "540x" and "540x960x2" fail when the
    /// height is parsed. Both outputs stay 0 on failure.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        const System.Globalization.NumberStyles digits = System.Globalization.NumberStyles.None;
        if (!int.TryParse(text.AsSpan(0, x), digits, System.Globalization.NumberFormatInfo.InvariantInfo, out var w) || !int.TryParse(text.AsSpan(x + 1), digits, System.Globalization.NumberFormatInfo.InvariantInfo, out var h))
            return false;
        width = w;
        height = h;
        return true;
    }
}
