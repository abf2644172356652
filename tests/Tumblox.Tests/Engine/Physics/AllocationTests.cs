using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Scene;
using static Tumblox.Tests.Engine.Physics.BoardLayout;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Physics;

public class PhysicsAllocationTests
{
    /// <summary>
    /// Counts in a plain int, so the probe itself allocates nothing inside the measured window; a
    /// list of entries could grow there.
    /// </summary>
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
            // In canvas units, because the sensor hangs under the scaled board; 40 keeps it inside
            // its gap, whose half-width is 75.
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
            // Flips one block per frame in turn: 600 frames flip each of the six 100 times, an
            // even number, so every window starts with the same blocks on.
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

    [Fact]
    public void Balls_and_blocks_made_earlier_allocate_nothing_when_first_switched_on()
    {
        var scene = new GameScene { rethrowExceptions = true };
        List<GameObject> Made(int count)
        {
            var made = new List<GameObject>();
            for (var i = 0; i < count; i++)
            {
                var block = new GameObject(scene, "block");
                // Forty to a row, by integer division: i = 599 gives column 39 and row 14, so that
                // block sits at (7.8, 7.8), inside the walls.
                block.transform.localPosition = new Vector3(i % 40 * 0.2f, 5f + i / 40 * 0.2f, 0f);
                block.AddComponent<BoxCollider2D>().size = new Vector2(0.1f, 0.1f);
                block.SetActive(false);
                var ball = new GameObject(scene, "ball");
                ball.transform.localPosition = new Vector3(i % 40 * 0.2f, 0f, 0f);
                ball.AddComponent<RigidBody2D>().velocity = new Vector2(0f, 1f);
                ball.AddComponent<CircleCollider2D>().radius = 0.02f;
                ball.SetActive(false);
                made.Add(block);
                made.Add(ball);
            }
            return made;
        }
        // walls round all the batches, so the board's bounds stay as they are, as a game's do
        foreach (var (x, y, w, h) in new[] { (3.9f, -1f, 8.4f, 0.2f), (3.9f, 12f, 8.4f, 0.2f), (-0.4f, 5.5f, 0.2f, 13.2f), (8.2f, 5.5f, 0.2f, 13.2f) })
        {
            var wall = new GameObject(scene, "wall");
            wall.transform.localPosition = new Vector3(x, y, 0f);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
        }
        var warm = Made(4);
        // each batch outnumbers all before it, so lists that grew only when filled would grow in every window
        var batches = new[] { Made(150), Made(300), Made(600) };
        void SwitchOn(List<GameObject> objects)
        {
            foreach (var o in objects) o.SetActive(true);
            scene.physics.Step();
        }
        SwitchOn(warm);

        var next = 0;
        // Each run uses up one batch of 300, 600 or 1200 objects, so a fourth run would index past
        // the end of the array.
        var allocated = Allocations.LeastOf(batches.Length, () => SwitchOn(batches[next++]));

        Assert.Equal(0, allocated);
        // One step at speed 1 lifts a ball by 1/120, which shows the last batch was simulated and
        // not merely switched on.
        Assert.All(batches[next - 1].Where(o => o.name == "ball"), o => Assert.True(o.transform.localPosition.Y > 0f));
    }
}
