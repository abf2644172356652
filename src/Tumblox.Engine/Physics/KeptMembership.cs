namespace Tumblox.Engine.Physics;

/// <summary>
/// The world's bodies and colliders as the last step left them, noted at the first join or leave after
/// it. Those that leave and come back before the next step, unmoved (an object switched off and on again,
/// as a game is under a dialog), find the world as they left it: the same order, generations, trigger
/// pairs and double-precision places. Without this a leave swaps the order and forgets the pairs and the
/// place, and the game plays on differently from a run in which nothing left.
/// </summary>
internal sealed class KeptMembership
{
    private readonly KeptList<Collider2D> _colliders = new();
    private readonly KeptList<RigidBody2D> _bodies = new();
    private BallShadow[] _shadows = new BallShadow[64];
    // body k's trigger pairs are entries _touchingFrom[k] up to _touchingFrom[k + 1]
    private int[] _touchingFrom = new int[65];
    private Collider2D[] _touching = new Collider2D[64];
    private int[] _touchingGenerations = new int[64];
    private long _at;
    private bool _pending;

    /// <summary>Room for as many colliders and bodies as the scene holds; called as they are made.</summary>
    public void EnsureCapacity(int colliders, int bodies)
    {
        _colliders.EnsureCapacity(colliders);
        _bodies.EnsureCapacity(bodies);
        if (_shadows.Length < bodies)
        {
            Array.Resize(ref _shadows, Math.Max(bodies, _shadows.Length * 2));
            Array.Resize(ref _touchingFrom, _shadows.Length + 1);
        }
    }

    /// <summary>Before a join or leave between steps; the first since the last step notes how things stood.</summary>
    public void Note(List<Collider2D> colliders, List<RigidBody2D> bodies, long transformChanges)
    {
        if (_pending) return;
        _pending = true;
        _at = transformChanges;
        EnsureCapacity(colliders.Count, bodies.Count);
        _colliders.Note(colliders);
        _bodies.Note(bodies);
        var nb = bodies.Count;
        var pairs = 0;
        for (var k = 0; k < nb; k++)
        {
            var b = bodies[k];
            _shadows[k] = b.shadow;
            _touchingFrom[k] = pairs;
            if (pairs + b.touchingCount > _touching.Length)
            {
                var size = Math.Max(pairs + b.touchingCount, _touching.Length * 2);
                Array.Resize(ref _touching, size);
                Array.Resize(ref _touchingGenerations, size);
            }
            Array.Copy(b.touching, 0, _touching, pairs, b.touchingCount);
            Array.Copy(b.touchingGeneration, 0, _touchingGenerations, pairs, b.touchingCount);
            pairs += b.touchingCount;
        }
        _touchingFrom[nb] = pairs;
    }

    public void Log(Collider2D c, bool join) => _colliders.Log(c, join);

    public void Log(RigidBody2D b, bool join) => _bodies.Log(b, join);

    /// <summary>
    /// Undoes the round trips of what came back unmoved. At a step's start (<paramref name="final"/>) the
    /// note ends either way; before then it waits while anything noted is still out.
    /// </summary>
    public void Settle(List<Collider2D> colliders, List<RigidBody2D> bodies, bool final)
    {
        if (!_pending) return;
        if (!final && (_colliders.AnyGone() || _bodies.AnyGone())) return;
        if (_colliders.AnyCameBackFromLeaving(_at) || _bodies.AnyCameBackFromLeaving(_at))
        {
            _colliders.Restore(colliders, _at);
            _bodies.Restore(bodies, _at);
            RestoreBodies();
        }
        Drop();
    }

    /// <summary>Shadows and trigger pairs of the bodies that did not move; no step ran to change them, but a leave cleared them.</summary>
    private void RestoreBodies()
    {
        for (var k = 0; k < _bodies.count; k++)
        {
            if (!_bodies.CameBack(k, _at)) continue;
            var b = _bodies[k];
            b.shadow = _shadows[k];
            var from = _touchingFrom[k];
            var count = _touchingFrom[k + 1] - from;
            if (b.touching.Length < count)
            {
                b.touching = new Collider2D[count];
                b.touchingGeneration = new int[count];
            }
            Array.Clear(b.touching, 0, b.touchingCount);
            Array.Copy(_touching, from, b.touching, 0, count);
            Array.Copy(_touchingGenerations, from, b.touchingGeneration, 0, count);
            b.touchingCount = count;
        }
    }

    private void Drop()
    {
        Array.Clear(_shadows, 0, _bodies.count);
        Array.Clear(_touching, 0, _touchingFrom[_bodies.count]);
        _colliders.Drop();
        _bodies.Drop();
        _pending = false;
    }
}
