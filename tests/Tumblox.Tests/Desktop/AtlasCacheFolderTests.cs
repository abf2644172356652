/*
 * Covers one cache folder from both ends: what SpriteAtlas.Pack and SpriteSheet.Build accept from
 * it, and what Write leaves in it. A pack given a cache reports painted as false when it used a
 * kept sheet and true when it had to draw, so most tests pack, write the result under its
 * cacheKey, and pack again. The last test is apart from these and checks only how the default
 * folder's path is chosen. Each test has a temp folder of its own, because xUnit makes a new
 * instance for each one.
 */
using System.Numerics;
using System.Security.Cryptography;
using Tumblox.Art;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Art;

namespace Tumblox.Tests.Desktop;

public sealed class AtlasCacheFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblox-atlas-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static SpriteDefinition Disc(string name, int size) =>
        new(name, size, size, c => c.Fill(new Sdf.Circle(c.centre, size * 0.4f), ShapeBrush.Solid(new Vector4(1, 0.5f, 0.25f, 1))));

    [Fact]
    public void The_game_atlas_kept_and_read_back_is_the_painted_one_with_clear_glyph_rows()
    {
        var cache = new AtlasCacheFolder(_folder);
        // The folder is still empty, so this build has to paint. Its sheet is what the second
        // build should find.
        var painted = SpriteSheet.Build(1024, cache);
        Assert.True(painted.painted);
        cache.Write(painted.cacheKey, painted.sheet);

        var read = SpriteSheet.Build(1024, cache);
        Assert.False(read.painted);
        Assert.Equal(painted.cacheKey, read.cacheKey);
        // The cache is given sheet but the comparison is on pixels, so it covers what a caller
        // gets after a read and not just the stored bytes. Digests keep a failure message short.
        Assert.Equal(SHA256.HashData(painted.pixels), SHA256.HashData(read.pixels));
    }

    [Fact]
    public void A_kept_sheet_of_the_wrong_size_is_painted_over_not_shown()
    {
        var cache = new AtlasCacheFolder(_folder);
        var first = SpriteAtlas.Pack([Disc("a", 20)], 64, cache: cache);
        // The key is the right one, so a match on the file's name alone must not be enough to
        // accept it.
        cache.Write(first.cacheKey, first.sheet[..100]); // cut short, as a full disk might leave it

        var again = SpriteAtlas.Pack([Disc("a", 20)], 64, cache: cache);
        Assert.True(again.painted);
        Assert.True(first.sheet.SequenceEqual(again.sheet));
    }

    [Fact]
    public void Another_layout_has_another_key_and_replaces_the_old_sheet()
    {
        var cache = new AtlasCacheFolder(_folder);
        var small = SpriteAtlas.Pack([Disc("a", 20)], 64, cache: cache);
        var large = SpriteAtlas.Pack([Disc("a", 24)], 64, cache: cache);
        Assert.NotEqual(small.cacheKey, large.cacheKey);
        // Packing the same disc with no cache gives the same key, so the key follows from what is
        // packed and can be worked out before any file is looked for.
        Assert.Equal(small.cacheKey, SpriteAtlas.Pack([Disc("a", 20)], 64).cacheKey);

        cache.Write(small.cacheKey, small.sheet);
        cache.Write(large.cacheKey, large.sheet);
        // Writing the second key removes the first key's file, so sheets of old layouts do not
        // pile up.
        Assert.Equal(["atlas-" + large.cacheKey + ".bin"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_atlas_to_be_painted()
    {
        // A plain file in the middle of the path makes creating the folder fail on every platform.
        // Write must swallow that failure, and the next pack must simply paint.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");
        var cache = new AtlasCacheFolder(Path.Combine(blocked, "cache"));
        var atlas = SpriteAtlas.Pack([Disc("a", 20)], 64, cache: cache);

        cache.Write(atlas.cacheKey, atlas.sheet);
        Assert.True(SpriteAtlas.Pack([Disc("a", 20)], 64, cache: cache).painted);
    }

    /// <summary>
    /// An absolute XDG_CACHE_HOME is used as it stands, while a relative one is ignored like a
    /// missing one and gives way to .cache under the home folder. The mac and Windows rows set
    /// their own flag and never reach that rule.
    /// </summary>
    [Theory]
    [InlineData(false, false, "/home/p", null, "/cache/x", "/cache/x/Tumblox")]
    [InlineData(false, false, "/home/p", null, "relative", "/home/p/.cache/Tumblox")]
    [InlineData(false, false, "/home/p", null, null, "/home/p/.cache/Tumblox")]
    [InlineData(false, true, "/Users/p", null, null, "/Users/p/Library/Caches/Tumblox")]
    [InlineData(true, false, "C:/Users/p", "C:/Users/p/AppData/Local", null, "C:/Users/p/AppData/Local/Tumblox/Cache")]
    public void The_cache_folder_is_the_platforms_per_user_cache(bool windows, bool mac, string home, string? localAppData, string? xdgCache, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["USERPROFILE"] = home, ["LOCALAPPDATA"] = localAppData, ["XDG_CACHE_HOME"] = xdgCache,
        };
        // Variables and platform are passed in, so each platform's rule can be tested on any
        // machine.
        var folder = AtlasCacheFolder.Default(name => env.GetValueOrDefault(name), windows, mac);
        // Joined paths carry backslashes on Windows while the rows use forward slashes, so both
        // sides are brought to one separator first.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }
}
