using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Physics;

/// <summary>
/// One of the world's member lists as the last step left it, and every join and leave since, in order:
/// enough to give the order the list would have had if the members that came back unmoved had never left.
/// </summary>
internal sealed class KeptList<T> where T : Component
{
    private T[] _kept = new T[64];
    private int[] _generations = new int[64];
    private int _count;
    private T[] _log = new T[16];
    private bool[] _joins = new bool[16];
    private int _logCount;

    public int count => _count;
    public T this[int k] => _kept[k];

    /// <summary>Room for <paramref name="members"/>, each leaving and coming back once, so a note between steps allocates nothing.</summary>
    public void EnsureCapacity(int members)
    {
        // a note may be open: what it holds stays
        if (_kept.Length < members)
        {
            Array.Resize(ref _kept, Math.Max(members, _kept.Length * 2));
            Array.Resize(ref _generations, _kept.Length);
        }
        if (_log.Length < members * 2)
        {
            Array.Resize(ref _log, Math.Max(members * 2, _log.Length * 2));
            Array.Resize(ref _joins, _log.Length);
        }
    }

    public void Note(List<T> list)
    {
        var n = list.Count;
        EnsureCapacity(n);
        for (var k = 0; k < n; k++)
        {
            _kept[k] = list[k];
            _generations[k] = Generation(list[k]);
        }
        _count = n;
    }

    public void Log(T item, bool join)
    {
        if (_logCount == _log.Length)
        {
            Array.Resize(ref _log, _log.Length * 2);
            Array.Resize(ref _joins, _log.Length);
        }
        _log[_logCount] = item;
        _joins[_logCount] = join;
        _logCount++;
    }

    /// <summary>In the world again and not moved since the note: whatever it did in between leaves no trace.</summary>
    public bool CameBack(int k, long at) => WorldIndex(_kept[k]) >= 0 && PhysicsWorld2D.ChangedAt(_kept[k].transform) <= at;

    public bool AnyGone()
    {
        for (var k = 0; k < _count; k++)
            if (WorldIndex(_kept[k]) < 0) return true;
        return false;
    }

    public bool AnyCameBackFromLeaving(long at)
    {
        for (var k = 0; k < _count; k++)
            if (Generation(_kept[k]) != _generations[k] && CameBack(k, at)) return true;
        return false;
    }

    /// <summary>The noted list with the joins and leaves since played on it, but those of members that came back.</summary>
    public void Restore(List<T> list, long at)
    {
        var before = list.Count;
        list.Clear();
        for (var k = 0; k < _count; k++)
        {
            list.Add(_kept[k]);
            if (CameBack(k, at)) SetGeneration(_kept[k], _generations[k]);
        }
        for (var e = 0; e < _logCount; e++)
        {
            var item = _log[e];
            var k = Array.IndexOf(_kept, item, 0, _count);
            if (k >= 0 && CameBack(k, at)) continue;
            if (_joins[e])
            {
                list.Add(item);
                continue;
            }
            var index = list.IndexOf(item);
            list[index] = list[^1];
            list.RemoveAt(list.Count - 1);
        }
        for (var i = 0; i < list.Count; i++) SetWorldIndex(list[i], i);
        System.Diagnostics.Debug.Assert(list.Count == before, "the joins and leaves played again end with other members");
    }

    public void Drop()
    {
        Array.Clear(_kept, 0, _count);
        Array.Clear(_log, 0, _logCount);
        _count = _logCount = 0;
    }

    private static int WorldIndex(T item) => item is Collider2D c ? c.worldIndex : ((RigidBody2D)(object)item).worldIndex;

    private static int Generation(T item) => item is Collider2D c ? c.generation : ((RigidBody2D)(object)item).generation;

    private static void SetWorldIndex(T item, int index)
    {
        if (item is Collider2D c) c.worldIndex = index;
        else ((RigidBody2D)(object)item).worldIndex = index;
    }

    private static void SetGeneration(T item, int generation)
    {
        if (item is Collider2D c) c.generation = generation;
        else ((RigidBody2D)(object)item).generation = generation;
    }
}
