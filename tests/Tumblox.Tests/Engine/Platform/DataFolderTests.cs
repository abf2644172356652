/*
 * Checks how DataFolder.Resolve chooses the data folder: an explicit choice first, then the
 * TUMBLOX_DATA_DIR variable, then the platform's usual place. Variables are passed in as a
 * function and the platform as two flags, so every desktop's rules can be tested on any machine
 * without touching the real environment. The folders are only names to compare; the tests create
 * none of them.
 */
using Tumblox.Engine.Platform;

namespace Tumblox.Tests.Engine.Platform;

public class DataFolderTests
{
    /// <summary>
    /// Must stay above Home, since static fields are set in the order they are written and Home is
    /// built from it. The temp path makes it absolute on the machine running the test, which the
    /// XDG case depends on.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "tumblox-datafolder");
    private static readonly string Home = Path.Combine(Root, "home");

    /// <summary>
    /// Stands in for the environment: a name not listed gives null, like an unset variable, while a
    /// listed one may still be empty. Listing a name twice throws.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars)
    {
        var map = vars.ToDictionary(v => v.name, v => v.value);
        return name => map.GetValueOrDefault(name);
    }

    [Fact]
    public void An_explicit_folder_beats_the_variable_which_beats_the_platform_folder()
    {
        var explicitFolder = Path.Combine(Root, "cli");
        var fromVariable = Path.Combine(Root, "env");
        var env = Env(("TUMBLOX_DATA_DIR", fromVariable), ("HOME", Home));

        Assert.Equal(explicitFolder, DataFolder.Resolve(explicitFolder, env, windows: false, mac: false));
        Assert.Equal(fromVariable, DataFolder.Resolve(null, env, windows: false, mac: false));
        // A blank choice counts as none, so the variable is used. An empty variable is passed over
        // in the same way below, and the platform folder is reached.
        Assert.Equal(fromVariable, DataFolder.Resolve("  ", env, windows: false, mac: false));
        Assert.Equal(Path.Combine(Home, ".local", "share", "Tumblox"),
            DataFolder.Resolve(null, Env(("TUMBLOX_DATA_DIR", ""), ("HOME", Home)), windows: false, mac: false));
    }

    [Fact]
    public void Relative_choices_become_full_paths()
    {
        // With no variables set at all, the explicit name alone must be enough; it is taken from
        // the current directory.
        var resolved = DataFolder.Resolve("saves", Env(), windows: false, mac: false);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    /// <summary>
    /// Each row holds the variables as a flat list of name, value, name, value, then the windows
    /// and mac flags, then the parts of the expected path. Some rows set a variable that must be
    /// ignored, such as XDG_DATA_HOME on macOS or HOME on Windows beside USERPROFILE.
    /// </summary>
    public static TheoryData<string[], bool, bool, string[]> PlatformCases => new()
    {
        // Linux: XDG_DATA_HOME when it is absolute, else ~/.local/share
        { new[] { "HOME", Home, "XDG_DATA_HOME", Path.Combine(Root, "xdg") }, false, false, new[] { Root, "xdg", "Tumblox" } },
        { new[] { "HOME", Home }, false, false, new[] { Home, ".local", "share", "Tumblox" } },
        { new[] { "HOME", Home, "XDG_DATA_HOME", "relative/xdg" }, false, false, new[] { Home, ".local", "share", "Tumblox" } },
        { new[] { "HOME", Home, "XDG_DATA_HOME", "" }, false, false, new[] { Home, ".local", "share", "Tumblox" } },
        // macOS
        { new[] { "HOME", Home, "XDG_DATA_HOME", Path.Combine(Root, "xdg") }, false, true, new[] { Home, "Library", "Application Support", "Tumblox" } },
        // Windows: %LOCALAPPDATA%, else the profile's AppData\Local
        { new[] { "LOCALAPPDATA", Path.Combine(Root, "Local"), "USERPROFILE", Home }, true, false, new[] { Root, "Local", "Tumblox" } },
        { new[] { "USERPROFILE", Home, "HOME", Path.Combine(Root, "msys-home") }, true, false, new[] { Home, "AppData", "Local", "Tumblox" } },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void The_platform_folder_follows_each_desktops_convention(string[] vars, bool windows, bool mac, string[] expected)
    {
        var pairs = new (string, string)[vars.Length / 2];
        // Pair i is read from places 2i and 2i + 1, so four strings give two variables.
        for (var i = 0; i < pairs.Length; i++) pairs[i] = (vars[2 * i], vars[2 * i + 1]);

        Assert.Equal(Path.Combine(expected), DataFolder.Resolve(null, Env(pairs), windows, mac));
    }

    [Fact]
    public void An_empty_home_variable_is_treated_as_unset()
    {
        // USERPROFILE steps in for the empty HOME even off Windows, but the folders below it still
        // follow the Linux layout.
        var resolved = DataFolder.Resolve(null, Env(("HOME", ""), ("USERPROFILE", Home)), windows: false, mac: false);

        Assert.Equal(Path.Combine(Home, ".local", "share", "Tumblox"), resolved);
    }
}
