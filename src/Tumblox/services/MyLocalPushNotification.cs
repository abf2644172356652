using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// The game's local reminders, over the host's notification centre. The desktop shows a due reminder
/// only while the game's window is in the background; where it offers no notifications, none shows.
/// </summary>
public sealed class MyLocalPushNotification
{
    /// <summary>The small icon the gift reminder asks for.</summary>
    public const string SmallIconBell = "bell";

    private static MyLocalPushNotification? _instance;

    private MyLocalPushNotification() { }

    public static MyLocalPushNotification Instance => _instance ??= new MyLocalPushNotification();

    private static INotificationCenter? _center => GameScene.Current?.host.notifications;

    /// <summary>
    /// Asks for a notification after <paramref name="delay"/>. Desktops show the application's own icon:
    /// the small icon and its colour are for services that draw one.
    /// </summary>
    public void ScheduleNormal(TimeSpan delay, string title, string message, Color4 smallIconColor, string smallIcon)
    {
        _center?.Schedule(delay < TimeSpan.Zero ? TimeSpan.Zero : delay, title, message);
    }

    /// <summary>Cancels every reminder of the game, pending or due.</summary>
    public void CancellAllNotification() => _center?.CancelAll();
}
