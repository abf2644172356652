namespace Tumblox.Engine.Platform;

/// <summary>What the host supplies to the game: clock, device, audio, notifications, analytics and a log.</summary>
public sealed class HostServices
{
    public IClock clock { get; init; } = SystemClock.Instance;
    public IDevice device { get; init; } = new HeadlessDevice();
    public IAudioSink audio { get; init; } = SilentAudioSink.Instance;
    public INotificationCenter notifications { get; init; } = new NullNotificationCenter();
    /// <summary>Where analytics events go; by default nowhere.</summary>
    public IAnalyticsService analytics { get; init; } = NullAnalyticsService.Instance;
    /// <summary>A leaderboard service of the host's; null leaves the game to keep its own board in the data folder.</summary>
    public ILeaderboardService? leaderboards { get; init; }
    public PointerInput pointer { get; } = new();
    /// <summary>Aiming by keys and gamepad, filled by the host before each frame.</summary>
    public AimInput aim { get; } = new();
    /// <summary>Typed text for a text field, filled by the host before each frame.</summary>
    public TextInput text { get; } = new();
    /// <summary>The player's data folder; archives live here.</summary>
    public string dataFolder { get; init; } = DataFolder.Resolve(null);
    /// <summary>
    /// Why nothing may be written to the data folder in this run (another copy may own it), or null when
    /// the game saves as usual; every writer of the folder looks here first.
    /// </summary>
    public string? savingDisabledReason { get; init; }
    /// <summary>Where the saved files of the data folder are kept instead of the disk (a headless run's memory), or null for the disk.</summary>
    public IFileStore? files { get; init; }
    /// <summary>Where the runtime reports the faults it survives, with their stack traces.</summary>
    public TextWriter log { get; init; } = Console.Error;
    /// <summary>
    /// Lines for the game's maintainers (a kept game taken up, how a replay ended), which a player has no
    /// use for: nowhere unless the host asks for them.
    /// </summary>
    public TextWriter notes { get; init; } = TextWriter.Null;
    /// <summary>Which build of the game runs, named in every fault the runtime logs; empty when unknown.</summary>
    public string build { get; init; } = "";
}
