/*
 * Checks how a Tick turns the raw frame delta into game time: it is limited to 0 to 0.1 s, then
 * multiplied by the time scale.
 */
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Timing;

public class GameTimeTests
{
    [Theory]
    [InlineData(0.016f, 1f, 0.016f)]
    [InlineData(0.5f, 1f, 0.1f)]
    [InlineData(0.5f, 0.5f, 0.05f)]
    [InlineData(0.02f, 3f, 0.06f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(0.02f, -2f, 0f)]
    [InlineData(0.02f, float.NaN, 0f)]
    public void The_frame_delta_is_clamped_then_scaled(float delta, float timeScale, float expected)
    {
        var scene = new GameScene();
        scene.time.timeScale = timeScale;

        scene.Tick(delta);

        Assert.Equal(expected, scene.time.deltaTime, 5);
        Assert.Equal(Math.Clamp(float.IsNaN(delta) ? 0f : delta, 0f, 0.1f), scene.time.unscaledDeltaTime, 5);
        Assert.Equal(expected, scene.time.time, 5);
        // The frame is counted even when its delta is zero.
        Assert.Equal(1, scene.time.frameCount);
    }

    [Fact]
    public void A_negative_time_scale_reads_back_as_zero()
    {
        var scene = new GameScene();

        scene.time.timeScale = -0.5f;

        Assert.Equal(0f, scene.time.timeScale);
    }
}
