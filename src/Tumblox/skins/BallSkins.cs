using Tumblox.Art;

namespace Tumblox.Skins;

/// <summary>The twelve ball skins, cheapest first; the first is free, owned by every player and worn at first.</summary>
public static class BallSkins
{
    public static readonly BallSkin Default = new("classic", "Classic", 0, SpriteSheet.BallPlay);

    public static readonly IReadOnlyList<BallSkin> All =
    [
        Default,
        new("mint", "Mint", 500, SpriteSheet.BallSkinNames[0]),
        new("coral", "Coral", 750, SpriteSheet.BallSkinNames[1]),
        new("twotone", "Two-Tone", 1000, SpriteSheet.BallSkinNames[2]),
        new("ring", "Ring", 1250, SpriteSheet.BallSkinNames[3]),
        new("star", "Star", 1500, SpriteSheet.BallSkinNames[4]),
        new("glow", "Glow", 2000, SpriteSheet.BallSkinNames[5]),
        new("comet", "Comet", 2500, SpriteSheet.BallSkinNames[6], SpriteSheet.BallCometTrail),
        new("pixel", "Pixel", 3000, SpriteSheet.BallSkinNames[7]),
        new("target", "Target", 3500, SpriteSheet.BallSkinNames[8]),
        new("midnight", "Midnight", 4000, SpriteSheet.BallSkinNames[9]),
        new("prism", "Prism", 5000, SpriteSheet.BallSkinNames[10]),
    ];

    /// <summary>The skin of that id, or null for one this game does not know (a file of a later version, or not ours).</summary>
    public static BallSkin? Find(string? id)
    {
        if (id == null) return null;
        foreach (var s in All)
            if (s.id == id) return s;
        return null;
    }

    /// <summary>The skin of that id, or the free one: what draws a replay or game that names an unknown or no skin.</summary>
    public static BallSkin OrDefault(string? id) => Find(id) ?? Default;
}
