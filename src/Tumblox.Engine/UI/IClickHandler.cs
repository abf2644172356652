namespace Tumblox.Engine.UI;

/// <summary>Told when a press is released over the same object it began on.</summary>
public interface IClickHandler
{
    void OnClick();
}
