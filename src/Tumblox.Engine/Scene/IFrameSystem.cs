namespace Tumblox.Engine.Scene;

/// <summary>A stage of the frame that the scene runs in its fixed place (touch dispatch, physics).</summary>
public interface IFrameSystem
{
    void RunFrame(float deltaTime);
}
