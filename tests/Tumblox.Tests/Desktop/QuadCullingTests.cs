/*
 * Checks the two tests that let the renderer skip a quad: RepeatsPrevious, for one lying exactly
 * on the quad before it, and OnScreen, for one that misses the back buffer. Both must err towards
 * drawing, so most cases are near misses that have to be kept.
 */
using System.Numerics;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.UI;
using Xunit;

namespace Tumblox.Tests.Desktop;

public class QuadCullingTests
{
    private static readonly Color4 White = new(1, 1, 1, 1);
    private static readonly Vector4 BallSource = new(10, 10, 64, 64);

    private static DrawCommand Ball(float x = 0, float y = -1000, Color4? color = null, float rotation = 0f) =>
        new() { kind = DrawCommandKind.Quad, position = new(x, y), size = new(64, 64), color = color ?? White, source = BallSource, rotation = rotation };

    private static DrawCommand Text() => new() { kind = DrawCommandKind.Text, position = new(0, -1000), text = "x3", fontSize = 40 };

    [Fact]
    public void A_stack_of_the_same_ball_draws_only_its_first()
    {
        DrawCommand[] list = [Ball(), Ball(), Ball(), Ball()];
        Assert.Equal([false, true, true, true], Enumerable.Range(0, list.Length).Select(i => QuadCulling.RepeatsPrevious(list, i, 0)));
    }

    public static TheoryData<string, DrawCommand[]> NotAStack => new()
    {
        { "moved a hair", [Ball(), Ball(x: 0.01f)] },
        { "another colour", [Ball(), Ball(color: White with { a = 0.5f })] },
        { "turned", [Ball(), Ball(rotation: 0.1f)] },
        { "text between", [Ball(), Text(), Ball()] },
    };

    [Theory]
    [MemberData(nameof(NotAStack))]
    public void A_quad_not_exactly_over_the_one_before_is_drawn(string why, DrawCommand[] list)
    {
        // Only the last command is asked about, and just its direct neighbour counts: with a text
        // between two equal balls, the second ball is drawn.
        Assert.False(QuadCulling.RepeatsPrevious(list, list.Length - 1, 0), why);
    }

    [Fact]
    public void A_copy_of_a_quad_hidden_under_the_backdrop_is_still_drawn()
    {
        DrawCommand[] list = [Ball(), Ball()];
        // With first at 1, the command at index 0 is not drawn, so its copy has nothing visible to
        // repeat.
        Assert.False(QuadCulling.RepeatsPrevious(list, 1, first: 1));
    }

    /// <summary>
    /// The canvas reaches 720 units to each side and the ball 32 from its centre. At x -760 its
    /// right edge is at -728, just outside; turned by an eighth of a circle it reaches about 45, to
    /// -715, and shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, true)]
    [InlineData(-740, 0, 0f, true)] // its right edge still inside
    [InlineData(-800, 0, 0f, false)]
    [InlineData(800, 0, 0f, false)]
    [InlineData(0, 1320, 0f, false)]
    [InlineData(0, -1320, 0f, false)]
    [InlineData(-760, 0, 0f, false)]
    [InlineData(-760, 0, 0.785f, true)] // a corner turned into view
    public void Only_quads_reaching_the_back_buffer_are_drawn(float x, float y, float rotation, bool drawn)
    {
        var box = Letterbox.Fit(540, 960);
        Assert.Equal(drawn, QuadCulling.OnScreen(Ball(x, y, rotation: rotation), in box, 540, 960));
    }
}
