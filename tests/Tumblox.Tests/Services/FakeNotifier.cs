/*
 * Keeps each notification as one "title: message" string, in order of arrival.
 */
using Tumblox.Desktop.Services;

namespace Tumblox.Tests.Services;

internal sealed class FakeNotifier : IDesktopNotifier
{
    public List<string> shown { get; } = new();

    public void Show(string title, string message) => shown.Add(title + ": " + message);
}
