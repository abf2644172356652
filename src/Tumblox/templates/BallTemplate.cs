using Tumblox.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield;

namespace Tumblox.Templates;

/// <summary>"Prefabs/UI/PfBall": the sprite, a body that flies straight, and a circle of the ball's radius.</summary>
internal static class BallTemplate
{
    public const string Path = "Prefabs/UI/PfBall";
    /// <summary>Above the blocks, so a ball passing a cell's edge is never hidden by it.</summary>
    public const int Depth = 20;

    public static void Build(GameObject root)
    {
        root.tag = TagName.TagBall;
        root.layer = GameLayers.Ball;
        var sprite = root.AddComponent<UISprite>();
        sprite.spriteName = SpriteSheet.BallPlay;
        // the sprite carries room for the glow around the ball's disc
        sprite.width = SpriteSheet.BallSpriteSize;
        sprite.height = SpriteSheet.BallSpriteSize;
        sprite.depth = Depth;
        root.AddComponent<RigidBody2D>();
        var circle = root.AddComponent<CircleCollider2D>();
        circle.radius = Define.SizeBallRadius;
        // a resting ball; the play dialog makes it solid just before the launch
        circle.isTrigger = true;
        var trail = UIFactory.Sprite(root.scene, "Trail", root.transform, SpriteSheet.BallCometTrail, 0f, 0f,
            SpriteSheet.TrailWidth, SpriteSheet.TrailHeight, Depth - 1);
        trail.gameObject.SetActive(false);
        var ball = root.AddComponent<PfBall>();
        ball._spriteBall = sprite;
        ball._spriteTrail = trail;
    }
}
