using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Scene;

/// <summary>Statics of which each thread's games have their own, and the scene that brings them to the thread that runs it.</summary>
public sealed class SceneStaticTests
{
    private static readonly SceneStatic<int> Number = new(static () => 7);

    /// <summary>Notes what its update sees: the number and the current scene, on the thread running the frame.</summary>
    private sealed class Reader : Component
    {
        internal int seen;
        internal GameScene? current;

        protected internal override void Update()
        {
            seen = Number.value;
            current = GameScene.Current;
        }
    }

    private static T OnThread<T>(Func<T> work)
    {
        var result = default(T);
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { fault = e; }
        });
        thread.Start();
        thread.Join();
        if (fault != null) throw new InvalidOperationException("the other thread failed", fault);
        return result!;
    }

    [Fact]
    public void Each_thread_starts_from_the_initial_value_and_keeps_its_own()
    {
        Number.value = 1;
        var other = OnThread(() =>
        {
            var first = Number.value;
            Number.value = 2;
            return (first, Number.value);
        });
        Assert.Equal((7, 2), other);
        Assert.Equal(1, Number.value);
    }

    [Fact]
    public void A_scene_made_on_one_thread_brings_its_values_to_the_thread_that_runs_its_frames()
    {
        // as the window does: the scene is built on a thread of its own and run on the main thread
        var (scene, reader) = OnThread(() =>
        {
            Number.value = 42;
            var s = new GameScene();
            return (s, new GameObject(s, "reader").AddComponent<Reader>());
        });
        Number.value = 5;
        var runner = OnThread(() =>
        {
            scene.Tick(1f / 60f);
            scene.Tick(1f / 60f);
            return (GameScene.Current, Number.value);
        });

        Assert.Equal(42, reader.seen);
        Assert.Same(scene, reader.current);
        // and the runner's thread keeps them after the frame, for what the host does between frames
        Assert.Equal((scene, 42), runner);
        Assert.Equal(5, Number.value);
    }
}
