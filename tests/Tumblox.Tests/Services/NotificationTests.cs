/*
 * Covers reminders from scheduling down to the desktop command that shows them. The first tests
 * drive DesktopNotificationCenter with a manual clock and an _away flag: Pass moves the clock and
 * calls Update, which is where due reminders are shown or dropped. One test follows the game's
 * wrapper to the notification center of its host. The rest check CommandNotifier, using a small
 * script in a temp folder in place of the real program, so the arguments that arrive can be read
 * back from a file.
 */
using Tumblox.Desktop.Services;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Services;
using Tumblox.Tests.Persistence;

namespace Tumblox.Tests.Services;

public sealed class NotificationTests
{
    private readonly ManualClock _clock = new();
    private readonly FakeNotifier _notifier = new();
    private bool _away = true;

    /// <summary>
    /// The lambda reads _away at each call, so a test can change the flag after the center has been
    /// made.
    /// </summary>
    private DesktopNotificationCenter Center(IDesktopNotifier? notifier) => new(_clock, notifier, () => _away);

    private void Pass(DesktopNotificationCenter center, TimeSpan span)
    {
        // The clock has to move before Update, which would otherwise still judge the reminders by
        // the old time.
        _clock.UtcNow += span;
        center.Update();
    }

    [Fact]
    public void A_reminder_shows_once_when_due_while_the_window_is_away()
    {
        var center = Center(_notifier);
        center.Schedule(TimeSpan.FromMinutes(30), "Tumblox", "You have gifts. Come back again and collect them");

        // One tick short of 30 minutes nothing shows; the next tick makes it exactly 30 and the
        // reminder is due. The five hours after that would reveal a repeat.
        Pass(center, TimeSpan.FromMinutes(30) - TimeSpan.FromTicks(1));
        Assert.Empty(_notifier.shown);
        Pass(center, TimeSpan.FromTicks(1));
        Pass(center, TimeSpan.FromHours(5));

        Assert.Equal(new[] { "Tumblox: You have gifts. Come back again and collect them" }, _notifier.shown);
        Assert.Equal(0, center.pendingCount);
    }

    [Fact]
    public void A_reminder_due_while_the_player_looks_at_the_game_is_dropped_not_shown_later()
    {
        var center = Center(_notifier);
        center.Schedule(TimeSpan.FromMinutes(1), "T", "M");
        _away = false;
        // Two minutes take the one-minute reminder past its due time while the player is looking.
        // It has to leave the list here, or the next Pass, with the window away again, would show
        // it.
        Pass(center, TimeSpan.FromMinutes(2));
        _away = true;
        Pass(center, TimeSpan.FromMinutes(2));
        Assert.Empty(_notifier.shown);
        Assert.Equal(0, center.pendingCount);
    }

    [Fact]
    public void Cancelling_removes_every_pending_reminder_and_without_a_notifier_nothing_happens()
    {
        var center = Center(_notifier);
        center.Schedule(TimeSpan.FromMinutes(1), "T", "one");
        center.Schedule(TimeSpan.FromHours(4), "T", "two");
        center.CancelAll();
        // Five hours lie beyond both due times, one minute and four hours, so a reminder that
        // survived the cancelling would have shown.
        Pass(center, TimeSpan.FromHours(5));
        Assert.Empty(_notifier.shown);

        var silent = Center(null);
        // With a delay of zero it is due by the next Update, and it must leave the list even
        // though there is nothing to show it with.
        silent.Schedule(TimeSpan.Zero, "T", "M");
        Pass(silent, TimeSpan.FromSeconds(1)); // no desktop notifications: no error either
        Assert.Equal(0, silent.pendingCount);
    }

    [Fact]
    public void The_game_wrapper_schedules_through_the_host_and_cancels_there()
    {
        using var game = new ServiceScene();
        var push = MyLocalPushNotification.Instance;
        Assert.Same(push, MyLocalPushNotification.Instance);

        push.ScheduleNormal(TimeSpan.FromMinutes(10), Define.TextAppName, Define.TextNotificationCombackForPresent,
            Color4.White, MyLocalPushNotification.SmallIconBell);
        // The reminder turns up in the center the scene handed to its host, though the test never
        // passes that center to the wrapper. Color and icon are not part of what is compared.
        Assert.Equal((TimeSpan.FromMinutes(10), "Tumblox", "You have gifts. Come back again and collect them"),
            game.notifications.pending);

        push.CancellAllNotification();
        Assert.Null(game.notifications.pending);
    }

    [Fact]
    public void Notify_send_gets_title_and_message_as_single_arguments_never_read_by_a_shell()
    {
        var send = FakeProgram("notify-send");
        var notifier = CommandNotifier.Find(Path.GetDirectoryName(send)!, linux: true, mac: false, TextWriter.Null)!;
        const string message = "gifts; $(touch pwned) `id` \"quoted\" 'single' & | >out";
        // The title starts with a dash on purpose: after "--" it is read as text and not as an
        // option.
        Assert.Equal(new[] { "--app-name=Tumblox", "--", "-Tumblox", message }, notifier.Arguments("-Tumblox", message));

        notifier.Show("-Tumblox", message);
        var received = WaitForArguments(send);
        Assert.Equal(new[] { "--app-name=Tumblox", "--", "-Tumblox", message }, received);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(send)!, "pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void AppleScript_gets_the_texts_as_string_literals()
    {
        var osa = FakeProgram("osascript");
        var notifier = CommandNotifier.Find(Path.GetDirectoryName(osa), linux: false, mac: true, TextWriter.Null)!;
        // Each quote and each backslash gets a backslash in front, so say "hi" \ bye becomes say
        // \"hi\" \\ bye inside the literal.
        Assert.Equal(new[] { "-e", "display notification \"say \\\"hi\\\" \\\\ bye\" with title \"Tumblox\"" },
            notifier.Arguments("Tumblox", "say \"hi\" \\ bye"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_an_executable_file_on_an_absolute_PATH_entry_counts(bool executable, bool found)
    {
        var program = FakeProgram("notify-send", executable);
        var folder = Path.GetDirectoryName(program)!;
        // The list is split at the colon. The result is the full path of the program, or null when
        // the file lacks its execute permission.
        Assert.Equal(found ? program : null, CommandNotifier.OnPath("notify-send", "relative/bin:" + folder));
        Assert.Null(CommandNotifier.OnPath("notify-send", "/nowhere"));
        Assert.Null(CommandNotifier.Find(folder, linux: false, mac: false, TextWriter.Null));
    }

    /// <summary>A script in a folder of its own that writes the arguments it got, one a line, to "args".</summary>
    private static string FakeProgram(string name, bool executable = true)
    {
        // A fresh GUID keeps tests that run side by side out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "tumblox-notify-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        // The script writes to args.part and renames it when done, so "args" appears complete and
        // a waiting test can't read half of it.
        File.WriteAllText(path, "#!/bin/sh\nd=$(dirname \"$0\")\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$d/args.part\"\nmv \"$d/args.part\" \"$d/args\"\n");
        // Setting a Unix file mode throws on Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, executable
                ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    private static string[] WaitForArguments(string program)
    {
        var args = Path.Combine(Path.GetDirectoryName(program)!, "args");
        // the program runs on its own; give it a few seconds on a busy machine
        for (var i = 0; i < 500 && !File.Exists(args); i++) Thread.Sleep(10);
        // If the file has not come after about 500 waits of 10 ms, this read throws and the test
        // fails. It must come before the folder is deleted.
        var lines = File.ReadAllLines(args);
        Directory.Delete(Path.GetDirectoryName(program)!, recursive: true);
        return lines;
    }
}
