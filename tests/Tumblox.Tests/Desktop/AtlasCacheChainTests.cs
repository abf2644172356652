/*
 * Checks a two-folder atlas cache: a shipped folder that is only read, and a kept one that takes
 * new sheets. The first two tests plant a sheet of a known key in the shipped folder, pack again
 * through the chain, then judge by the painted flag and by the files on disk. The last test looks
 * for the atlas that the desktop build put in its own output.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Art;

namespace Tumblox.Tests.Desktop;

public sealed class AtlasCacheChainTests : IDisposable
{
    private readonly string _shipped = Directory.CreateTempSubdirectory("tumblox-atlas-shipped-").FullName;
    private readonly string _kept = Directory.CreateTempSubdirectory("tumblox-atlas-kept-").FullName;

    public void Dispose()
    {
        Directory.Delete(_shipped, recursive: true);
        Directory.Delete(_kept, recursive: true);
    }

    private static SpriteDefinition Disc(int size) =>
        new("a", size, size, c => c.Fill(new Sdf.Circle(c.centre, size * 0.4f), ShapeBrush.Solid(new Vector4(1, 0.5f, 0.25f, 1))));

    private AtlasCacheChain Chain() => new(new AtlasCacheFolder(_shipped), new AtlasCacheFolder(_kept));

    [Fact]
    public void The_shipped_sheet_is_read_and_nothing_is_kept_beside_it()
    {
        var painted = SpriteAtlas.Pack([Disc(20)], 64);
        new AtlasCacheFolder(_shipped).Write(painted.cacheKey, painted.sheet);

        var read = SpriteAtlas.Pack([Disc(20)], 64, cache: Chain());
        Assert.False(read.painted);
        Assert.True(painted.sheet.SequenceEqual(read.sheet));
        Assert.Empty(Directory.GetFiles(_kept));
    }

    [Fact]
    public void A_stale_shipped_sheet_is_painted_over_and_the_new_one_kept_in_the_players_cache_only()
    {
        var old = SpriteAtlas.Pack([Disc(20)], 64);
        new AtlasCacheFolder(_shipped).Write(old.cacheKey, old.sheet);
        var chain = Chain();

        // A disc of 24 instead of 20 gives another key, so the shipped sheet no longer matches and
        // has to be passed over.
        var fresh = SpriteAtlas.Pack([Disc(24)], 64, cache: chain);
        Assert.True(fresh.painted);
        chain.Write(fresh.cacheKey, fresh.sheet);
        // The exact file list shows two things at once: the shipped folder did not gain the new
        // sheet, and it did not lose its old one, although a write to a single AtlasCacheFolder
        // replaces the sheet before it.
        Assert.Equal(["atlas-" + old.cacheKey + ".bin"], Directory.GetFiles(_shipped).Select(Path.GetFileName));
        Assert.False(SpriteAtlas.Pack([Disc(24)], 64, cache: chain).painted);
    }

    [Fact]
    public void The_build_ships_the_game_atlas_under_the_key_the_game_computes()
    {
        // the desktop project, built in this configuration beside the tests, paints it into its output
        // (into this one when everything is built into one folder)
        var shipped = AtlasCacheFolder.Shipped();
        if (!Directory.Exists(shipped))
        {
            var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var root = testOutput;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Tumblox.sln"))) root = root.Parent;
            Assert.NotNull(root);
            // The test output ends in configuration and framework folders, so tests run from
            // bin/Debug/X look in src/Tumblox.Desktop/bin/Debug/X/atlas under the solution's root.
            shipped = Path.Combine(root.FullName, "src", "Tumblox.Desktop", "bin", testOutput.Parent!.Name, testOutput.Name, "atlas");
        }

        var atlas = SpriteSheet.Build(cache: new AtlasCacheFolder(shipped));
        Assert.False(atlas.painted, $"no atlas under the game's key in {shipped}");
    }
}
