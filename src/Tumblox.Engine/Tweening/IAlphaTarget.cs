namespace Tumblox.Engine.Tweening;

/// <summary>
/// A component whose opacity an alpha tween drives. The tween writes to the first component of its
/// object that implements this.
/// </summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
