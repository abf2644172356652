/*
 * Checks the search for the last full-canvas, opaque, plain quad in a draw list. Find returns the
 * index of the first command that still has to be drawn and puts the backdrop's colour in the ref
 * argument, so that clearing the screen can stand in for the backdrop and all before it. A result
 * of 0 means the whole list is drawn and the colour is left as it was.
 */
using System.Numerics;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.UI;
using Xunit;

namespace Tumblox.Tests.Desktop;

public class CanvasBackdropTests
{
    private static readonly (float, float, float, float) White = (100, 100, 4, 4);
    private static readonly Color4 Navy = new(0.08f, 0.09f, 0.15f, 1f);
    private static readonly Color4 Teal = new(0.1f, 0.5f, 0.5f, 1f);

    private static DrawCommand Quad(float x, float y, float w, float h, Color4 color, Vector4 source, float rotation = 0f) =>
        new() { kind = DrawCommandKind.Quad, position = new(x, y), size = new(w, h), color = color, source = source, rotation = rotation };

    /// <summary>
    /// Positions are centres with the canvas origin in the middle, so this quad spans -720 to 720
    /// and -1280 to 1280. Its source equals White, which marks it as untextured.
    /// </summary>
    private static DrawCommand Backdrop(Color4 color) => Quad(0, 0, 1440, 2560, color, new(100, 100, 4, 4));
    private static DrawCommand Block(float x, float y) => Quad(x, y, 150, 150, new(1, 1, 1, 1), new(0, 0, 150, 150));

    [Fact]
    public void The_last_backdrop_hides_what_is_under_it_and_gives_the_clear_colour()
    {
        DrawCommand[] list = [Backdrop(Navy), Block(0, 0), Backdrop(Teal), Block(150, 0)];
        var color = default(Color4);
        // The teal quad at index 2 becomes the clear colour, so drawing starts at index 3.
        Assert.Equal(3, CanvasBackdrop.Find(list, White, ref color));
        Assert.Equal(Teal, color);
    }

    /// <summary>
    /// Each row breaks one condition. The short quad, for example, spans -1260 to 1280 and leaves a
    /// strip of 20 units uncovered.
    /// </summary>
    public static TheoryData<string, DrawCommand> NotABackdrop => new()
    {
        { "translucent", Backdrop(Navy with { a = 0.9f }) },
        { "textured", Quad(0, 0, 1440, 2560, Navy, new(0, 0, 32, 32)) },
        { "a screen short", Quad(0, 10, 1440, 2540, Navy, new(100, 100, 4, 4)) },
        { "turned a little", Quad(0, 0, 1440, 2560, Navy, new(100, 100, 4, 4), 0.05f) },
    };

    [Theory]
    [MemberData(nameof(NotABackdrop))]
    public void A_quad_that_may_let_anything_under_it_show_is_drawn(string why, DrawCommand quad)
    {
        DrawCommand[] list = [Block(0, 0), quad, Block(150, 0)];
        var color = Navy;
        Assert.True(CanvasBackdrop.Find(list, White, ref color) == 0, why);
        Assert.Equal(Navy, color);
    }

    [Fact]
    public void Nothing_is_hidden_once_something_reaches_past_the_canvas_into_the_bars()
    {
        // The block spans 645 to 795, past the canvas edge at 720, where the teal quad cannot
        // cover it. Only the navy quad before it may be dropped, hence 1.
        DrawCommand[] list = [Backdrop(Navy), Block(720, 0), Backdrop(Teal)];
        var color = default(Color4);
        Assert.Equal(1, CanvasBackdrop.Find(list, White, ref color));
        Assert.Equal(Navy, color);

        // Text ahead of a backdrop also stops the search, so the navy quad after it is not used.
        DrawCommand text = new() { kind = DrawCommandKind.Text, text = "3", fontSize = 64 };
        color = default;
        Assert.Equal(0, CanvasBackdrop.Find([text, Backdrop(Navy)], White, ref color));
    }
}
