using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Support;

/// <summary>Steps a scene by whole frames of a fixed delta, as the host would at a steady frame rate.</summary>
public static class FrameStepper
{
    public const float Frame = 1f / 60f;

    public static void StepFrames(this GameScene scene, int frames, float delta = Frame)
    {
        for (var i = 0; i < frames; i++) scene.Tick(delta);
    }

    /// <summary>Steps the frames that cover <paramref name="seconds"/> of unscaled time; returns how many.</summary>
    public static int StepSeconds(this GameScene scene, float seconds, float delta = Frame)
    {
        var frames = (int)Math.Ceiling(seconds / delta - 1e-4);
        scene.StepFrames(frames, delta);
        return frames;
    }
}
