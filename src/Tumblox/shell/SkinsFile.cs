using Tumblox.Skins;

namespace Tumblox.Shell;

/// <summary>What <c>skins.json</c> holds: the skins owned and the one worn, the effects volume, and a purchase not yet settled.</summary>
public sealed class SkinsFile
{
    public const int CurrentVersion = 1;
    public const int VolumeStep = 10;
    public const int MaxVolume = 100;

    public int version { get; set; } = CurrentVersion;
    public List<string> owned { get; set; } = [BallSkins.Default.id];
    public string worn { get; set; } = BallSkins.Default.id;
    /// <summary>Percent, in steps of <see cref="VolumeStep"/>.</summary>
    public int effectsVolume { get; set; } = MaxVolume;
    public SkinPurchase? purchase { get; set; }

    /// <summary>Why the file is not one this game wrote, or null.</summary>
    public string? Problem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (owned == null || worn == null) return "it misses part of the file";
        if (owned.Count > BallSkins.All.Count) return "it owns more skins than there are";
        for (var i = 0; i < owned.Count; i++)
        {
            if (BallSkins.Find(owned[i]) == null) return "it owns a skin this game does not have";
            if (owned.IndexOf(owned[i]) != i) return "it owns a skin twice";
        }
        if (!owned.Contains(worn)) return "it wears a skin it does not own";
        if (effectsVolume is < 0 or > MaxVolume || effectsVolume % VolumeStep != 0) return "its volume is out of range";
        if (purchase is { } p)
        {
            var skin = BallSkins.Find(p.skin);
            if (skin == null || skin.price <= 0 || p.price != skin.price) return "its purchase names no skin at its price";
            if (p.goldBefore < p.price) return "its purchase was made with less gold than its price";
            if (!owned.Contains(p.skin)) return "its purchase is of a skin it does not own";
        }
        return null;
    }
}
