namespace Tumblox.Desktop.Services;

/// <summary>A way to put a notification on the player's desktop at once.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string message);
}
