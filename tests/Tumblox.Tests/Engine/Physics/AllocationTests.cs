using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using static Tumblox.Tests.Engine.Physics.BoardLayout;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Physics;

[Collection("GlobalState")] // a new scene becomes GameScene.Current
public class PhysicsAllocationTests
{
    private sealed class EntryCounter : Component
    {
        internal int entries;
        protected internal override void OnTriggerEnter2D(Collider2D other) => entries++;
    }

    [Fact]
    public void Steps_with_contacts_trigger_entries_and_ray_casts_allocate_nothing_after_warm_up()
    {
        var scene = new GameScene { rethrowExceptions = true };
        var balls = Build(scene);
        // round sensors in the three gaps, and a few blocks that come and go as a pool's would
        var board = balls[0].transform.parent!;
        var counters = new List<EntryCounter>();
        foreach (var (column, row) in new[] { (1, 3), (4, 5), (7, 7) })
        {
            var sensor = new GameObject(scene, "sensor", board) { layer = BoardLayer };
            sensor.transform.localPosition = new Vector3(CellCenter(column, row), 0);
            var circle = sensor.AddComponent<CircleCollider2D>();
            circle.radius = 40;
            circle.isTrigger = true;
            counters.Add(sensor.AddComponent<EntryCounter>());
        }
        var pooled = new List<GameObject>();
        for (var i = 0; i < board.childCount; i++)
            if (board.GetChild(i).gameObject.name == "cell" && pooled.Count < 6) pooled.Add(board.GetChild(i).gameObject);
        var caster = balls[0].GetComponent<CircleCollider2D>()!;
        var hits = new RaycastHit2D[16];
        var step = 0;
        void Frame()
        {
            var o = pooled[step % pooled.Count];
            o.SetActive(!o.activeSelf);
            scene.physics.Step();
            caster.Raycast(new Vector2(0.3f, 1), hits, layerMask: 1 << BoardLayer);
            step++;
        }

        for (var i = 0; i < 600; i++) Frame();
        var entries = counters.Sum(c => c.entries);
        var allocated = Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 600; i++) Frame();
        });

        Assert.Equal(0, allocated);
        Assert.True(counters.Sum(c => c.entries) > entries, "sensors were entered while measured");
    }
}
