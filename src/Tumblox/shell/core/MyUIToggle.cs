using Tumblox.Engine.Scene;

namespace Tumblox.Shell.Core;

/// <summary>A two-state switch that shows one of two objects. Creation leaves both as the template set them.</summary>
public sealed class MyUIToggle : Component
{
    internal GameObject? _objOn;
    internal GameObject? _objOff;
    private bool _toggle = true;

    public bool toggle
    {
        get => _toggle;
        set
        {
            _toggle = value;
            _objOn?.SetActive(value);
            _objOff?.SetActive(!value);
        }
    }
}
