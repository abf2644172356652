namespace Tumblox.Engine.Platform;

/// <summary>A device without a screen: the canvas size, and a record of what was asked of it.</summary>
public sealed class HeadlessDevice : IDevice
{
    public int screenWidth { get; set; } = 1440;
    public int screenHeight { get; set; } = 2560;
    public bool backKeyDown { get; set; }
    public bool keepScreenOn { get; set; }
    public int vibrations { get; private set; }
    public bool quitRequested { get; private set; }

    public void Vibrate() => vibrations++;
    public void Quit() => quitRequested = true;
}
