using Tumblox.Engine.Physics;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Playfield;

/// <summary>What every board cell asks of whatever touched it before it reacts.</summary>
internal static class BallContact
{
    /// <summary>True for the collider of a ball in flight: tagged "ball", carrying a <see cref="PfBall"/> that is moving.</summary>
    public static bool IsMovingBall(this Collider2D? other)
    {
        if (other == null || !other.gameObject.CompareTag(TagName.TagBall)) return false;
        var ball = other.GetComponent<PfBall>();
        return ball != null && ball.moving;
    }
}
