/*
 * Checks the sprite atlas at three levels: the definitions it is built from, the regions it is
 * packed into, and the painted pixels. One atlas is built by the fixture and only read by the
 * tests, which look a region up by name and sample it through Pixel.
 */
using System.Reflection;
using Tumblox.Engine.Art;
using Tumblox.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Tests.Art;

/// <summary>
/// xUnit creates this once for the test class and passes it to each test instance, so the atlas is
/// not painted again for every case.
/// </summary>
public sealed class SpriteSheetFixture
{
    public SpriteAtlas atlas { get; } = SpriteSheet.Build();
}

public class SpriteSheetTests(SpriteSheetFixture fixture) : IClassFixture<SpriteSheetFixture>
{
    private readonly SpriteAtlas _atlas = fixture.atlas;

    /// <summary>
    /// Takes x and y from the region's first pixel, with y growing downwards. In an atlas 512 wide,
    /// pixel (3, 4) of a region at (10, 20) starts at byte (24 * 512 + 13) * 4 = 49204. There is no
    /// bounds check, so a point outside the region reads whatever lies beside it.
    /// </summary>
    private (byte r, byte g, byte b, byte a) Pixel(SpriteRegion region, int x, int y)
    {
        var i = ((region.y + y) * _atlas.width + region.x + x) * 4;
        return (_atlas.pixels[i], _atlas.pixels[i + 1], _atlas.pixels[i + 2], _atlas.pixels[i + 3]);
    }

    [Fact]
    public void Every_nine_slice_sprite_keeps_a_middle_to_stretch_between_its_borders()
    {
        // With no middle, a stretched sprite draws its centre from a zero-height strip of the atlas: a seam.
        foreach (var d in SpriteSheet.Definitions)
        {
            // Borders of 10 and 10 need a width of at least 21. An axis without borders is not
            // cut, so it is skipped.
            if (d.borderLeft + d.borderRight > 0)
                Assert.True(d.borderLeft + d.borderRight < d.width, $"{d.name}: no middle column");
            if (d.borderTop + d.borderBottom > 0)
                Assert.True(d.borderTop + d.borderBottom < d.height, $"{d.name}: no middle row");
        }
    }

    // The names the game's rules look sprites up by.
    [Theory]
    [InlineData("ball_1_play")]
    [InlineData("ball_1_pending")]
    [InlineData("cellblock_1")] [InlineData("cellblock_2")] [InlineData("cellblock_3")] [InlineData("cellblock_4")] [InlineData("cellblock_5")]
    [InlineData("cellblock_tri_1")] [InlineData("cellblock_tri_2")] [InlineData("cellblock_tri_3")] [InlineData("cellblock_tri_4")] [InlineData("cellblock_tri_5")]
    [InlineData("cellblock_1_effect1")] [InlineData("cellblock_2_effect1")] [InlineData("cellblock_3_effect1")] [InlineData("cellblock_4_effect1")] [InlineData("cellblock_5_effect1")]
    [InlineData("cellblock_tri_1_effect1")] [InlineData("cellblock_tri_2_effect1")] [InlineData("cellblock_tri_3_effect1")] [InlineData("cellblock_tri_4_effect1")] [InlineData("cellblock_tri_5_effect1")]
    [InlineData("cellblock_effect2")]
    [InlineData("cellblock_tri_effect2")]
    [InlineData("white")]
    public void Every_sprite_the_rules_name_is_in_the_atlas_and_painted(string name)
    {
        Assert.True(_atlas.TryGet(name, out var region), $"no sprite '{name}'");
        var painted = false;
        // Both loops test the flag, so the search ends at the first pixel that is not fully clear.
        for (var y = 0; y < region.height && !painted; y++)
            for (var x = 0; x < region.width && !painted; x++)
                painted = Pixel(region, x, y).a > 0;
        Assert.True(painted, $"sprite '{name}' is empty");
    }

    [Fact]
    public void Every_named_constant_has_a_sprite()
    {
        // Reflection finds the string constants, so a new one is covered by itself. The name
        // arrays are not constants and are added by hand; a new array has to be added here too.
        var constants = typeof(SpriteSheet).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetValue(null)!)
            .Concat(SpriteSheet.BlockNames).Concat(SpriteSheet.TriangleNames)
            .Concat(SpriteSheet.BlockFlashNames).Concat(SpriteSheet.TriangleFlashNames);
        var missing = constants.Where(n => !_atlas.TryGet(n, out _)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_pixel_is_premultiplied()
    {
        var px = _atlas.pixels;
        Assert.Equal(_atlas.width * _atlas.height * 4, px.Length);
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3];
            // Premultiplied colour can't exceed its alpha: (128, 0, 0, 128) passes and (255, 0, 0,
            // 128) fails.
            if (px[i] > a || px[i + 1] > a || px[i + 2] > a)
                Assert.Fail($"pixel {i / 4 % _atlas.width},{i / 4 / _atlas.width} is ({px[i]},{px[i + 1]},{px[i + 2]},{a})");
        }
    }

    [Fact]
    public void Regions_lie_inside_the_atlas_with_borders_inside_each_region()
    {
        for (var i = 0; i < _atlas.count; i++)
        {
            var r = _atlas[i];
            // A region's index must match its place in the atlas, so either can be used to find
            // it.
            Assert.Equal(i, r.index);
            // Leaves at least one pixel between a region and each side of the atlas.
            Assert.True(r.x >= 1 && r.y >= 1 && r.x + r.width < _atlas.width && r.y + r.height < _atlas.height, r.name);
            Assert.True(r.borderLeft >= 0 && r.borderRight >= 0 && r.borderTop >= 0 && r.borderBottom >= 0, r.name);
            // Borders may fill the whole region here; the stricter need for a middle is tested on
            // the definitions.
            Assert.True(r.borderLeft + r.borderRight <= r.width && r.borderTop + r.borderBottom <= r.height, r.name);
        }
        foreach (var name in new[] { SpriteSheet.Panel, SpriteSheet.ButtonPill, SpriteSheet.Board, SpriteSheet.Wall, SpriteSheet.AimLine })
        {
            Assert.True(_atlas.TryGet(name, out var r));
            Assert.True(r.isNineSlice, $"{name} should stretch as nine-slice");
        }
    }

    [Theory]
    [InlineData(0, "#8080FF")]
    [InlineData(1, "#80FF80")]
    [InlineData(2, "#FFB333")]
    [InlineData(3, "#FF80FF")]
    [InlineData(4, "#FF8080")]
    public void Blocks_fill_their_cell_in_the_palette_colour_with_a_gap_at_the_edge(int type, string colour)
    {
        var c = ShapeBrush.Hex(colour);
        // Adding 0.5 before the cast rounds to the nearest byte, so 178.99 becomes 179 and not
        // 178.
        var expected = ((byte)(c.X * 255 + 0.5f), (byte)(c.Y * 255 + 0.5f), (byte)(c.Z * 255 + 0.5f), (byte)255);
        foreach (var name in new[] { SpriteSheet.BlockNames[type], SpriteSheet.TriangleNames[type] })
        {
            Assert.True(_atlas.TryGet(name, out var r));
            Assert.Equal((150, 150), (r.width, r.height));
            // This point and the next lie by the left and bottom edges, the two straight sides
            // that the square and the triangle share.
            Assert.Equal(0, Pixel(r, 1, 75).a);
            Assert.Equal(0, Pixel(r, 75, 148).a);
        }
        _atlas.TryGet(SpriteSheet.BlockNames[type], out var square);
        Assert.Equal(expected, Pixel(square, 75, 75));
        _atlas.TryGet(SpriteSheet.TriangleNames[type], out var triangle);
        // The centre would fall on the triangle's slanted side, so the sample is taken well inside
        // the bottom left half.
        Assert.Equal(expected, Pixel(triangle, 40, 110));
    }

    [Fact]
    public void Unturned_triangles_are_solid_in_the_bottom_left_corner_where_the_number_sits()
    {
        foreach (var name in SpriteSheet.TriangleNames.Append(SpriteSheet.TriangleFlashNames[0]))
        {
            Assert.True(_atlas.TryGet(name, out var r));
            // The two points mirror each other across the diagonal, so a triangle turned or
            // flipped the wrong way fails.
            Assert.Equal(255, Pixel(r, 30, 120).a);
            Assert.Equal(0, Pixel(r, 120, 30).a);
        }
    }
}
