/*
 * Checks that a painter's failure inside a background packing task comes out of StartupAssets.Take
 * as the painter's own exception.
 */
using Tumblox.Desktop;
using Tumblox.Engine.Art;

namespace Tumblox.Tests.Desktop;

public class StartupAssetsTests
{
    [Fact]
    public void A_sprite_that_fails_on_a_painting_thread_is_reported_in_its_own_words_where_the_atlas_is_taken()
    {
        var broken = new SpriteDefinition("broken", 8, 8, _ => throw new InvalidOperationException("sprite 'broken' cannot be painted"));
        var painting = Task.Run(() => SpriteAtlas.Pack([broken], 64));

        // Assert.Throws wants this exact type, so the AggregateException that Task.Wait raises
        // would not pass.
        var e = Assert.Throws<InvalidOperationException>(() => StartupAssets.Take(painting));
        Assert.Equal("sprite 'broken' cannot be painted", e.Message);
    }
}
