using Tumblox.Engine.Art;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// The atlas the build shipped, then the player's own cache: a sheet is read from the first that
/// has it under the key, and one painted at start-up (no shipped copy, or a stale one) is kept in the
/// player's cache only, since the game's own folder may not be written.
/// </summary>
public sealed class AtlasCacheChain(IAtlasPixelCache shipped, IAtlasPixelCache kept) : IAtlasPixelCache
{
    public bool TryRead(string key, Span<byte> sheet) => shipped.TryRead(key, sheet) || kept.TryRead(key, sheet);

    public void Write(string key, ReadOnlySpan<byte> sheet) => kept.Write(key, sheet);
}
