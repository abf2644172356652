/*
 * Checks that running frames and switching existing objects on and off reach zero allocated bytes
 * once everything is warm. Each test builds its objects and runs the same work once outside the
 * measurement, then hands that work to Allocations.LeastOf. A last assertion confirms that the
 * components really ran, since a scene that did nothing would also allocate nothing.
 */
using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.Scene;

public class AllocationTests
{
    private sealed class Spinner : Component
    {
        internal float angle;
        /// <summary>
        /// Adds the frame's delta to angle and uses the sum as the rotation. OnEnable resets angle
        /// to zero, so a positive value proves an Update since the last switch-on.
        /// </summary>
        protected internal override void Update() => transform.localRotation = angle += time.deltaTime;
        protected internal override void OnEnable() => angle = 0;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object serves all waiters and rounds, so the loop itself creates nothing per
        /// round.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        internal int rounds;

        protected internal override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait;
                rounds++;
            }
        }
    }

    [Fact]
    public void Frames_that_switch_pooled_objects_on_and_off_allocate_nothing()
    {
        var scene = new GameScene();
        var pool = new List<GameObject>();
        for (var i = 0; i < 60; i++)
        {
            var o = scene.Build("pooled", null, b =>
            {
                b.AddComponent<Spinner>();
                new GameObject(scene, "child", b.transform).AddComponent<Spinner>();
            });
            pool.Add(o);
        }
        var waiters = new List<Waiter>();
        for (var i = 0; i < 20; i++) waiters.Add(new GameObject(scene, "waiter").AddComponent<Waiter>());
        // Its parity picks which half flips: even frames take indices 0, 2 to 58, odd frames 1, 3
        // to 59. An object thus flips every second frame, staying on for two frames and off for
        // two.
        var frame = 0;
        void Step()
        {
            // half the pool flips every frame, the way a volley's balls come and go
            for (var i = frame % 2; i < pool.Count; i += 2) pool[i].SetActive(!pool[i].activeSelf);
            scene.Tick(FrameStepper.Frame);
            frame++;
            // The lookups by name and by type sit inside the measured step, so they must not
            // allocate either.
            _ = scene.Find("waiter");
            _ = scene.FindObjectOfType<Waiter>();
        }
        // Warm-up: first-time costs such as list growth and Start calls fall here, outside the
        // measurement.
        for (var i = 0; i < 200; i++) Step();

        var allocated = Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 200; i++) Step();
        });

        Assert.Equal(0, allocated);
        Assert.All(waiters, w => Assert.True(w.rounds > 100));
    }

    [Fact]
    public void Objects_made_earlier_allocate_nothing_when_first_switched_on()
    {
        var scene = new GameScene();
        List<GameObject> Made(int count)
        {
            var made = new List<GameObject>();
            for (var i = 0; i < count; i++)
            {
                // off before it wakes, so it has never been in the frame's lists
                made.Add(scene.Build("pooled", null, b =>
                {
                    b.AddComponent<Spinner>();
                    b.SetActive(false);
                }));
            }
            return made;
        }
        // Switched on before measuring, so the code paths have run once, yet with only 8 objects,
        // too few to make room for the batches.
        var warm = Made(8);
        // each batch outnumbers all before it, so lists that grew only when filled would grow in every window
        var batches = new[] { Made(300), Made(600), Made(1200) };
        void SwitchOn(List<GameObject> objects)
        {
            foreach (var o in objects) o.SetActive(true);
            scene.Tick(FrameStepper.Frame); // their Start
            scene.Tick(FrameStepper.Frame); // their first Update
        }
        SwitchOn(warm);

        var next = 0;
        // Each call takes the next batch, because an object can be switched on for the first time
        // only once. The sizes keep ahead of the running total: 300 against 8, 600 against 308,
        // 1200 against 908.
        var allocated = Allocations.LeastOf(batches.Length, () => SwitchOn(batches[next++]));

        Assert.Equal(0, allocated);
        // The last batch used must have had an Update, which is why SwitchOn ticks twice.
        Assert.All(batches[next - 1], o => Assert.True(o.GetComponent<Spinner>()!.angle > 0f));
    }
}
