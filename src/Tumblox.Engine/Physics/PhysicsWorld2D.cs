using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// The scene's 2D physics: moves rigid bodies in fixed steps of <see cref="FixedStep"/> seconds of game
/// time, sweeping them against the other colliders, and reports contacts and trigger entries after each
/// step's impacts.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    public const float FixedStep = 1f / 120f;

    private readonly GameScene _scene;
    private readonly bool[] _ignored = new bool[32 * 32];

    public PhysicsWorld2D(GameScene scene) => _scene = scene;

    /// <summary>Makes objects of the two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        _ignored[layerA * 32 + layerB] = ignore;
        _ignored[layerB * 32 + layerA] = ignore;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _ignored[layerA * 32 + layerB];

    public void RunFrame(float deltaTime)
    {
        // TODO physics: fixed steps
    }

    internal void Register(Collider2D collider) { }
    internal void Unregister(Collider2D collider) { }

    internal int Raycast(Collider2D from, Vector2 direction, RaycastHit2D[] results, float distance, int layerMask,
        bool includeTriggers) => 0;
}
