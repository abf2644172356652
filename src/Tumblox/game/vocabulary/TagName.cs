namespace Tumblox.Game.Vocabulary;

/// <summary>Tags of the colliders that the contact handlers compare.</summary>
public static class TagName
{
    public const string TagBlock = "block";
    public const string TagBall = "ball";
    public const string TagBallGenerator = "ball_generator";
    /// <summary>Left, right and top walls.</summary>
    public const string TagWall = "wall";
    /// <summary>A ball that touches the bottom wall stops.</summary>
    public const string TagWallBottom = "wall_bottom";
}
