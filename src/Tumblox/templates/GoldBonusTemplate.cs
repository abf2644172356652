using Tumblox.Art;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Playfield;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>"Prefabs/UI/PfCellGoldBonus": the spinning coin over a trigger, and the first-time description above it.</summary>
internal static class GoldBonusTemplate
{
    public const string Path = "Prefabs/UI/PfCellGoldBonus";
    public const string DescriptionText = "Hit it for gold!";
    public const float CoinSize = 110f;
    /// <summary>Above the balls, so the floating text is never hidden by the volley.</summary>
    public const int DepthDescription = 30;

    public static void Build(GameObject root)
    {
        var scene = root.scene;
        var cell = root.AddComponent<PfCellGoldBonus>();
        cell._spriteIcon = UIFactory.Sprite(scene, "SpriteIcon", root.transform, SpriteSheet.GoldBonusCoin,
            0f, 0f, CoinSize, CoinSize, BlockTemplate.DepthBody);
        var label = UIFactory.Label(scene, "LblDescription", root.transform, DescriptionText, 0f, 0f,
            520f, 48f, DepthDescription, UIColors.Gold);
        label.effect = TextEffect.Outline;
        label.effectColor = UIColors.Ink;
        label.gameObject.SetActive(false);
        cell._lblDescription = label;
        CellTrigger.Add(root);
    }
}
