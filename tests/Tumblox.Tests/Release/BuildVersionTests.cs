using Tumblox.Desktop;
using Tumblox.Engine.UI;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Dialogs;
using Tumblox.Tests.Persistence;

namespace Tumblox.Tests.Release;

public sealed class BuildVersionTests
{
    /// <summary>
    /// What follows the plus sign is cut to 12 characters: a 40-character hash loses 28, and one of
    /// 8 stays whole. The part before it, including a suffix such as beta.1, is untouched.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0+e6fbf0b5", "1.0.0+e6fbf0b5")]
    [InlineData("1.2.3+e6fbf0b50aaddf210c34205a4b93044467554dff", "1.2.3+e6fbf0b50aad")]
    [InlineData("2.0.0-beta.1+0123456789abcdef", "2.0.0-beta.1+0123456789ab")]
    public void The_commit_is_shortened_as_git_shortens_it(string informational, string shown) =>
        Assert.Equal(shown, BuildVersion.Shorten(informational));

    [Fact]
    public void The_version_comes_from_the_project_and_every_assembly_agrees()
    {
        // Has to be changed when the major version goes up.
        Assert.StartsWith("1.", BuildVersion.text);
        // Engine and game assemblies must report the same text, which fails if one of them is
        // built with a version of its own.
        Assert.Equal(BuildVersion.text, BuildVersion.Read(typeof(Tumblox.Engine.Scene.GameScene).Assembly));
        Assert.Equal(BuildVersion.text, BuildVersion.Read(typeof(TumbloxGame).Assembly));
    }

    [Fact]
    public void The_settings_dialog_shows_the_version()
    {
        using var s = new DialogScene();
        s.Start();
        var dialog = s.Open<Tumblox.Dialogs.PfStackedDlgSetting>(ResourceLoader.PrefabKind.PfStackedDlgSetting);
        var labels = new List<UILabel>();
        // This overload fills the list passed in with the labels found under the dialog.
        dialog.gameObject.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.text == "Version " + BuildVersion.text);
    }

    [Fact]
    public void A_crash_is_printed_and_kept_in_the_data_folder_with_the_build()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        // A fixed UTC time makes the expected time stamp exact.
        var utc = new DateTime(2026, 12, 26, 1, 2, 3, DateTimeKind.Utc);
        CrashLog.Record(folder.path, new InvalidOperationException("boom"), utc, console);
        // The second record must be added after the first; overwriting would lose "boom" from the
        // file.
        CrashLog.Record(folder.path, new InvalidOperationException("again"), utc, console);

        var kept = File.ReadAllText(folder.File(CrashLog.FileName));
        Assert.Contains($"Tumblox {BuildVersion.text} crashed at 2026-12-26T01:02:03Z", kept);
        Assert.Contains("InvalidOperationException: boom", kept);
        Assert.Contains("InvalidOperationException: again", kept);
        Assert.Contains("InvalidOperationException: boom", console.ToString());
    }

    [Fact]
    public void A_crash_in_a_folder_that_cannot_be_written_is_still_printed()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        // The test creates neither of the two lower folders. Record must not throw here, since an
        // error while logging would hide the crash itself.
        CrashLog.Record(Path.Combine(folder.path, "missing", "deeper"), new InvalidOperationException("boom"), DateTime.UtcNow, console);
        Assert.Contains($"Tumblox {BuildVersion.text} crashed", console.ToString());
    }
}
