namespace Tumblox.Engine.Art;

/// <summary>
/// Painted sheets kept between launches, each under the key of the layout and the painting code
/// that made it (<see cref="SpriteAtlas.cacheKey"/>), so a kept sheet is the one painting would give.
/// </summary>
public interface IAtlasPixelCache
{
    /// <summary>Fills <paramref name="sheet"/> with the pixels kept under <paramref name="key"/>; false when there are none of exactly that size.</summary>
    bool TryRead(string key, Span<byte> sheet);

    /// <summary>Keeps <paramref name="sheet"/> under <paramref name="key"/>; a cache that cannot be written stays as it was.</summary>
    void Write(string key, ReadOnlySpan<byte> sheet);
}
