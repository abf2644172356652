namespace Tumblox.Engine.UI;

/// <summary>Told when the pointer goes down (true) on the object's collider and when it is released (false).</summary>
public interface IPressHandler
{
    void OnPress(bool pressed);
}
