using System.Text.Json.Serialization;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Stats;

/// <summary>The finished games of one theme: how many, the best, and the sum the average comes from.</summary>
public sealed class ThemeStats
{
    public ThemeDescriptor.ThemeType theme { get; set; }
    public int games { get; set; }
    public int best { get; set; }
    public long totalScore { get; set; }

    [JsonIgnore]
    public double average => games > 0 ? (double)totalScore / games : 0;
}
