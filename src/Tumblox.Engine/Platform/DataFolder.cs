namespace Tumblox.Engine.Platform;

/// <summary>Where the player's data lives: a per-user folder on every desktop, never beside the program.</summary>
public static class DataFolder
{
    public const string EnvironmentOverride = "TUMBLOX_DATA_DIR";
    public const string AppFolderName = "Tumblox";

    /// <summary>
    /// The folder from an explicit choice (the command line), else <c>TUMBLOX_DATA_DIR</c>, else the
    /// platform's per-user application data folder. The folder is not created here.
    /// </summary>
    public static string Resolve(string? explicitFolder) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    internal static string Resolve(string? explicitFolder, Func<string, string?> env, bool windows, bool mac)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var overridden = env(EnvironmentOverride);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        var home = UserHome(env, windows);
        if (windows)
        {
            var local = env("LOCALAPPDATA");
            if (string.IsNullOrWhiteSpace(local)) local = Path.Combine(home, "AppData", "Local");
            return Path.Combine(local, AppFolderName);
        }
        if (mac) return Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = env("XDG_DATA_HOME");
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".local", "share");
        return Path.Combine(xdg, AppFolderName);
    }

    /// <summary>The user's home folder, from the platform's own variable first, then the other one, then the system.</summary>
    public static string UserHome(Func<string, string?> env, bool windows) =>
        (windows ? FirstSet(env("USERPROFILE"), env("HOME")) : FirstSet(env("HOME"), env("USERPROFILE")))
        ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // an empty variable counts as unset, or the folder would land relative to the working directory
    private static string? FirstSet(string? a, string? b) =>
        !string.IsNullOrWhiteSpace(a) ? a : !string.IsNullOrWhiteSpace(b) ? b : null;
}
