namespace Tumblox.Engine.Platform;

/// <summary>The device the game runs on, as the host presents it.</summary>
public interface IDevice
{
    /// <summary>The game's viewport in pixels (the letterboxed 9:16 area, not the whole window).</summary>
    int screenWidth { get; }
    int screenHeight { get; }
    /// <summary>True in the frame in which the back key (Escape, a gamepad's Back) went down.</summary>
    bool backKeyDown { get; }
    bool keepScreenOn { get; set; }
    void Vibrate();
    void Quit();
}
