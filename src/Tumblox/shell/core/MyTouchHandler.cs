using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Shell.Core;

/// <summary>Passes the presses, releases and clicks on its object to whoever set the actions.</summary>
public sealed class MyTouchHandler : Component, IPressHandler, IClickHandler
{
    /// <summary>True on press, false on release.</summary>
    public Action<bool>? OnMyPress;
    public Action? OnMyClick;

    public void OnPress(bool pressed) => OnMyPress?.Invoke(pressed);

    public void OnClick() => OnMyClick?.Invoke();
}
